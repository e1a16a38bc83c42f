using Dustbound.Engine;

namespace Dustbound.Game.UI;

/// <summary>The in-game screen, up while playing.</summary>
public sealed class UIGamePlay : Behaviour
{
}
