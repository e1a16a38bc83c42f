using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>Shows the application's version on the boot screen.</summary>
public sealed class BootSceneVersionTextUpdater : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<Text>() is { } text) text.text = "v " + Application.Version;
    }
}
