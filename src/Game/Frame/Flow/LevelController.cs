using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>The root of a level; objects of the level find it as their nearest ancestor of this kind.</summary>
public class LevelController : Behaviour
{
    public LevelController Initialize() => this;
}
