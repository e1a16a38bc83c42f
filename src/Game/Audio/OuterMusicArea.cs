using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// One of the level's outer areas, past its gate: a box on the ground, <see cref="size"/> across round the object.
/// While the avatar stands in one, the outer music plays (<see cref="MusicDirector"/>); elsewhere, at home, the base's.
/// </summary>
public sealed class OuterMusicArea : Behaviour
{
    private static HostScoped<List<OuterMusicArea>?> _active;

    /// <summary>Metres across along x and along z.</summary>
    public Vector2 size = new(10f, 10f);

    private static List<OuterMusicArea> Active => _active.Value ??= new List<OuterMusicArea>();

    /// <summary>The avatar standing at <paramref name="avatar"/> is in some outer area.</summary>
    public static bool IsAnyHolding(Vector3 avatar)
    {
        var active = Active;
        for (var i = 0; i < active.Count; i++)
            if (active[i].Holds(avatar)) return true;
        return false;
    }

    public bool Holds(Vector3 point)
    {
        var offset = point - Transform.Position;
        return MathF.Abs(offset.X) <= size.X * 0.5f && MathF.Abs(offset.Z) <= size.Y * 0.5f;
    }

    protected override void OnEnable()
    {
        if (!Active.Contains(this)) Active.Add(this);
    }

    protected override void OnDisable() => Active.Remove(this);
}
