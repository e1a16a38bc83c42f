using Dustbound.Engine;

namespace Dustbound.Game.UI;

/// <summary>The screen over all others, always up.</summary>
public sealed class UIOverlay : Behaviour
{
}
