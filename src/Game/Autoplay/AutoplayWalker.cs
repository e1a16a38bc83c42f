using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Walks the avatar to a place as a player steers it: along the walkable mesh's path, corner by corner, with the
/// stick pointed the way ahead as the camera shows it. The path is found again now and then and whenever the goal
/// moves; an avatar that makes no headway steps aside for a moment.
/// </summary>
public sealed class AutoplayWalker
{
    public const float RepathInterval = 0.5f;
    public const float CornerReach = 0.6f;

    /// <summary>Seconds without this much headway count as stuck.</summary>
    public const float StuckTime = 1.5f;
    public const float StuckDistance = 0.3f;
    public const float SidestepTime = 0.6f;

    /// <summary>How far from the mesh a goal may lie and still be walked to.</summary>
    public const float GoalSnap = 4f;

    private readonly AutoplayHands _hands;
    private readonly NavMeshPath _path = new();
    private readonly Vector3[] _corners = new Vector3[128];
    private int _cornerCount;
    private int _next;
    private Vector3 _goal = new(float.NaN);
    private float _repathAt;
    private Vector3 _progressFrom;
    private float _progressAt;
    private float _sidestepUntil;
    private Vector3 _sidestep;

    public AutoplayWalker(AutoplayHands hands) => _hands = hands;

    /// <summary>
    /// Steers one frame towards <paramref name="goal"/>; true, with the stick let go, once the avatar stands within
    /// <paramref name="within"/> of it along the ground.
    /// </summary>
    public bool WalkTo(Player player, Vector3 goal, float within)
    {
        var at = player.Transform.Position;
        if (Vector3.Distance(at.Flat(), goal.Flat()) <= within)
        {
            _hands.LetGo();
            return true;
        }
        var now = Time.UnscaledTime;
        if (Vector3.DistanceSquared(goal, _goal) > 0.25f || now >= _repathAt) FindPath(at, goal, now);
        while (_next < _cornerCount - 1 && Vector3.Distance(at.Flat(), _corners[_next].Flat()) <= CornerReach) _next++;
        var toward = _next < _cornerCount ? _corners[_next] : goal;
        var way = (toward - at).Flat().NormalizedOrZero();
        if (way == Vector3.Zero) way = (goal - at).Flat().NormalizedOrZero();
        _hands.Steer(StickToward(Unstuck(at, way, now)));
        return false;
    }

    /// <summary>The stick's deflection that moves the avatar along <paramref name="worldDirection"/> on the ground, as the main camera sees it.</summary>
    public static Vector2 StickToward(Vector3 worldDirection)
    {
        var flat = worldDirection.Flat().NormalizedOrZero();
        var view = Camera.Main?.Transform;
        if (view == null) return new Vector2(flat.X, flat.Z);
        var forward = view.Forward.Flat().NormalizedOrZero();
        var right = view.Right.Flat().NormalizedOrZero();
        return new Vector2(Vector3.Dot(flat, right), Vector3.Dot(flat, forward)).NormalizedOrZero();
    }

    private void FindPath(Vector3 from, Vector3 goal, float now)
    {
        _goal = goal;
        _repathAt = now + RepathInterval;
        _next = 0;
        _cornerCount = 0;
        var target = NavMesh.SamplePosition(goal, out var hit, GoalSnap) ? hit.Position : goal;
        if (!NavMesh.CalculatePath(from, target, NavMesh.AllAreas, _path) || _path.Status == NavMeshPathStatus.PathInvalid) return;
        _cornerCount = _path.GetCornersNonAlloc(_corners);
        // The first corner is where the avatar stands.
        if (_cornerCount > 1) _next = 1;
    }

    // Headway is measured over a while; without it the avatar walks off to one side, then goes on.
    private Vector3 Unstuck(Vector3 at, Vector3 way, float now)
    {
        if (now < _sidestepUntil) return _sidestep;
        if (Vector3.Distance(at, _progressFrom) > StuckDistance)
        {
            _progressFrom = at;
            _progressAt = now;
            return way;
        }
        if (now - _progressAt < StuckTime) return way;
        // Left or right of the way, by turns, so a second try goes round the other side.
        var left = ((int)(now / StuckTime) & 1) == 0;
        _sidestep = left ? new Vector3(-way.Z, 0f, way.X) : new Vector3(way.Z, 0f, -way.X);
        _sidestepUntil = now + SidestepTime;
        _progressAt = now + SidestepTime;
        _repathAt = now + SidestepTime;
        return _sidestep;
    }
}
