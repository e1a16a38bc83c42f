using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// Walks its object over the walkable area to a destination: finds a path around obstacles, follows its corners
/// at <see cref="Speed"/> with <see cref="Acceleration"/>, slows to stop within <see cref="StoppingDistance"/>,
/// and keeps clear of other agents. Agents take their step after the per-frame steps of behaviours.
/// Code that moves the object itself turns <see cref="UpdatePosition"/> off and follows <see cref="NextPosition"/>.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>How far a destination may lie from the walkable area and still be used (its nearest point is).</summary>
    public const float DestinationReach = 5f;

    [Serialized] private float speed = 3.5f;
    [Serialized] private float angularSpeed = 120f;
    [Serialized] private float acceleration = 8f;
    [Serialized] private float stoppingDistance;
    [Serialized] private bool autoBraking = true;
    [Serialized] private float radius = 0.5f;
    [Serialized] private float height = 2f;
    [Serialized] private float baseOffset;
    [Serialized] private int avoidancePriority = 50;
    [Serialized] private bool avoidOthers = true;
    [Serialized] private bool updatePosition = true;
    [Serialized] private bool updateRotation = true;

    private readonly NavMeshPath _path = new();
    private Vector3 _position;
    private Vector3 _velocity;
    private Vector3 _desiredVelocity;
    private Vector3 _destination;
    private Vector3 _written;
    private int _corner;
    private int _pathVersion;
    private NavGrid? _placedOn;
    private bool _onArea;
    private bool _hasPath;
    private bool _pathPending;
    private bool _isStopped;
    private bool _warnedOffArea;

    public float Speed
    {
        get => speed;
        set => speed = MathF.Max(0f, value);
    }

    /// <summary>Turning speed in degrees per second when it turns its object.</summary>
    public float AngularSpeed
    {
        get => angularSpeed;
        set => angularSpeed = MathF.Max(0f, value);
    }

    public float Acceleration
    {
        get => acceleration;
        set => acceleration = MathF.Max(0f, value);
    }

    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = MathF.Max(0f, value);
    }

    /// <summary>Slows down before the destination so it stops there instead of running past.</summary>
    public bool AutoBraking
    {
        get => autoBraking;
        set => autoBraking = value;
    }

    /// <summary>Its size for keeping clear of other agents.</summary>
    public float Radius
    {
        get => radius;
        set => radius = MathF.Max(0f, value);
    }

    public float Height
    {
        get => height;
        set => height = MathF.Max(0f, value);
    }

    /// <summary>Height of the object's origin above the ground it walks on.</summary>
    public float BaseOffset
    {
        get => baseOffset;
        set => baseOffset = value;
    }

    /// <summary>0 to 99; agents give way to agents with a lower number.</summary>
    public int AvoidancePriority
    {
        get => avoidancePriority;
        set => avoidancePriority = Math.Clamp(value, 0, 99);
    }

    public bool AvoidOthers
    {
        get => avoidOthers;
        set => avoidOthers = value;
    }

    /// <summary>Whether it moves its object; off when code moves the object and follows <see cref="NextPosition"/>.</summary>
    public bool UpdatePosition
    {
        get => updatePosition;
        set
        {
            if (updatePosition == value) return;
            updatePosition = value;
            // Back in charge: the agent takes up where the object is.
            if (value && _onArea) _written = Vector3.NegativeInfinity;
        }
    }

    public bool UpdateRotation
    {
        get => updateRotation;
        set => updateRotation = value;
    }

    /// <summary>The point it walks to: the nearest walkable point to what was asked.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Stopped agents keep their path but do not move; clearing it resumes.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value) _velocity = Vector3.Zero;
        }
    }

    public bool HasPath => _hasPath;

    /// <summary>A path was asked for and is not computed yet.</summary>
    public bool PathPending => _pathPending;

    public NavMeshPathStatus PathStatus => _hasPath ? _path.Status : NavMeshPathStatus.PathInvalid;

    /// <summary>The agent's path; its corners start at the agent's position when the path was found.</summary>
    public NavMeshPath Path => _path;

    /// <summary>Distance left along the path; infinite while a first path is pending, 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return _pathPending ? float.PositiveInfinity : 0f;
            var corners = _path.CornerList;
            if (_corner >= corners.Count) return 0f;
            var distance = Vector3.Distance(_position, corners[_corner]);
            for (var i = _corner + 1; i < corners.Count; i++) distance += Vector3.Distance(corners[i - 1], corners[i]);
            return distance;
        }
    }

    /// <summary>The corner it heads for now.</summary>
    public Vector3 SteeringTarget => _hasPath && _corner < _path.CornerList.Count ? _path.CornerList[_corner] : _position;

    /// <summary>Where the agent stands on the walkable area. Writing moves it there over the area (and its object, when it moves it).</summary>
    public Vector3 NextPosition
    {
        get => _position;
        set
        {
            var grid = Grid;
            if (grid == null || !_onArea) return;
            _position = NavigationSystem.MoveOnArea(grid, _position, value - _position);
            if (updatePosition) WriteTransform();
        }
    }

    /// <summary>The velocity it moves with; writing overrides it until steering changes it again.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>The velocity it wants to move with to follow its path, before acceleration limits.</summary>
    public Vector3 DesiredVelocity => _desiredVelocity;

    public bool IsOnNavMesh => _onArea && Grid != null;

    private static NavGrid? Grid => NavigationSystem.Current?.Grid;

    // ---- orders ----

    /// <summary>Sets the destination; false when the agent is not on the area or no walkable point lies near it.</summary>
    public bool SetDestination(Vector3 target)
    {
        var grid = Grid;
        if (grid == null || !_onArea)
        {
            if (!_warnedOffArea) Log.Warning($"SetDestination ignored: agent '{Name}' is not on the walkable area.");
            _warnedOffArea = true;
            return false;
        }
        if (!grid.Sample(target, DestinationReach, out var point)) return false;
        _destination = point;
        if (_pathPending) return true;
        if (_hasPath && TryRetarget(grid, point)) return true;
        RequestPath();
        return true;
    }

    /// <summary>Drops the path; the agent stops where it is.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _pathPending = false;
        _path.ClearCorners();
        _corner = 0;
        _destination = _position;
    }

    /// <summary>Places the agent (and its object) at the nearest walkable point; false when none is near.</summary>
    public bool Warp(Vector3 position)
    {
        var grid = Grid;
        if (grid == null || !grid.Sample(position, MathF.Max(height, 2f), out var point)) return false;
        var hadPath = _hasPath || _pathPending;
        _position = point;
        _velocity = Vector3.Zero;
        _onArea = true;
        _placedOn = grid;
        _hasPath = false;
        _path.ClearCorners();
        WriteTransform();
        if (hadPath) RequestPath();
        return true;
    }

    /// <summary>Moves the agent by an offset over the area, kept off blocked ground; its object follows when it moves it.</summary>
    public void Move(Vector3 offset)
    {
        var grid = Grid;
        if (grid == null || !_onArea) return;
        _position = NavigationSystem.MoveOnArea(grid, _position, offset);
        if (updatePosition) WriteTransform();
    }

    /// <summary>Computes a path to <paramref name="target"/> from where the agent stands, without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path) =>
        _onArea && NavMesh.CalculatePath(_position, target, NavMesh.AllAreas, path);

    // ---- the system's side ----

    internal bool Queued { get; set; }

    /// <summary>Where this agent sits in the system's list of agents; -1 while it is not in it.</summary>
    internal int Slot { get; set; } = -1;

    internal Vector3 Steer { get; set; }

    internal override void EngineEnable()
    {
        _onArea = false;
        _written = Vector3.NegativeInfinity;
        var system = NavigationSystem.Current;
        if (system == null) return;
        system.AddAgent(this);
        // Placed at once, so orders given in the same frame are taken.
        var grid = system.Grid;
        if (grid != null) TakeUpObjectPosition(grid);
    }

    internal override void EngineDisable()
    {
        NavigationSystem.Current?.RemoveAgent(this);
        _hasPath = false;
        _pathPending = false;
        _path.ClearCorners();
        _velocity = Vector3.Zero;
        _onArea = false;
    }

    private void RequestPath()
    {
        _pathPending = true;
        NavigationSystem.Current?.QueuePath(this);
    }

    /// <summary>A moving destination that is still in sight of the path's last leg just moves the path's end.</summary>
    private bool TryRetarget(NavGrid grid, Vector3 point)
    {
        var corners = _path.CornerList;
        if (_path.Status != NavMeshPathStatus.PathComplete || corners.Count < 2) return false;
        var end = corners[^1];
        if (Vector3.Distance(end, point) > MathF.Max(1.5f, 0.2f * RemainingDistance)) return false;
        var from = _corner >= corners.Count - 1 ? _position : corners[^2];
        if (!grid.LineOfSight(from, point)) return false;
        corners[^1] = point;
        return true;
    }

    internal void ComputePath(PathFinder finder, NavGrid grid)
    {
        _pathPending = false;
        Queued = false;
        if (!_onArea) return;
        finder.Find(grid, _position, _destination, _path);
        _hasPath = _path.Status != NavMeshPathStatus.PathInvalid && _path.CornerList.Count > 0;
        _corner = Math.Min(1, _path.CornerList.Count - 1);
        _pathVersion = grid.Version;
    }

    /// <summary>First half of a step: follow the object, stay on the area, and work out the wanted velocity.</summary>
    internal void Prepare(NavGrid grid)
    {
        if (_placedOn != grid)
        {
            // Built anew (or first seen): find the ground again.
            _onArea = false;
            _placedOn = grid;
        }
        var moved = updatePosition && Vector3.DistanceSquared(ObjectPosition, _written) > 1e-8f;
        if (!_onArea || moved)
        {
            // Placed or moved from outside: take up the object's position on the area.
            var wasOn = _onArea;
            if (TakeUpObjectPosition(grid) && wasOn && _hasPath && !_pathPending && !grid.LineOfSight(_position, SteeringTarget)) RequestPath();
            if (!_onArea)
            {
                _desiredVelocity = Vector3.Zero;
                Steer = Vector3.Zero;
                return;
            }
        }
        if (_hasPath && _pathVersion != grid.Version && !_pathPending)
        {
            _pathVersion = grid.Version;
            if (!PathStillOpen(grid)) RequestPath();
        }
        _desiredVelocity = WantedVelocity(grid);
        Steer = _desiredVelocity;
    }

    private Vector3 ObjectPosition => Transform.Position - new Vector3(0f, baseOffset, 0f);

    /// <summary>Stands the agent on the area point nearest its object, when one is close enough.</summary>
    private bool TakeUpObjectPosition(NavGrid grid)
    {
        _placedOn = grid;
        var objectPosition = ObjectPosition;
        if (!grid.Sample(objectPosition, MathF.Max(height * 0.5f, grid.CellSize * 2f), out var point)) return false;
        _position = point;
        _onArea = true;
        _warnedOffArea = false;
        if (updatePosition) _written = objectPosition;
        return true;
    }

    private bool PathStillOpen(NavGrid grid)
    {
        var corners = _path.CornerList;
        if (_corner >= corners.Count) return true;
        if (!grid.LineOfSight(_position, corners[_corner])) return false;
        for (var i = _corner + 1; i < corners.Count; i++)
            if (!grid.LineOfSight(corners[i - 1], corners[i])) return false;
        return true;
    }

    private Vector3 WantedVelocity(NavGrid grid)
    {
        if (!_hasPath || _isStopped) return Vector3.Zero;
        SkipReachedCorners(grid);
        var remaining = RemainingDistance;
        if (remaining <= stoppingDistance + 1e-3f) return Vector3.Zero;
        var toCorner = Flat(SteeringTarget - _position);
        var length = toCorner.Length();
        if (length < 1e-5f) return Vector3.Zero;
        var wanted = speed;
        if (autoBraking && acceleration > 0f)
            wanted = MathF.Min(speed, MathF.Sqrt(2f * acceleration * MathF.Max(0f, remaining - stoppingDistance)));
        return toCorner / length * wanted;
    }

    /// <summary>Corners close by, or whose next leg is already in sight, count as passed.</summary>
    private void SkipReachedCorners(NavGrid grid)
    {
        var corners = _path.CornerList;
        var last = corners.Count - 1;
        while (_corner < last)
        {
            var distance = Flat(corners[_corner] - _position).Length();
            if (distance <= 0.05f + speed * 0.02f) { _corner++; continue; }
            if (distance <= MathF.Max(1f, 2f * radius) && grid.LineOfSight(_position, corners[_corner + 1])) { _corner++; continue; }
            break;
        }
    }

    /// <summary>Second half of a step: accelerate towards the steered velocity and move over the area.</summary>
    internal void Advance(NavGrid grid, float deltaTime)
    {
        if (!_onArea || deltaTime <= 0f) return;
        var start = _position;
        if (_isStopped)
        {
            _velocity = Vector3.Zero;
        }
        else
        {
            var steer = Steer;
            _velocity = acceleration > 0f ? VectorUtil.MoveTowards(_velocity, steer, acceleration * deltaTime) : steer;
            var move = _velocity * deltaTime;
            if (_hasPath && _corner == _path.CornerList.Count - 1 && stoppingDistance <= 0f)
            {
                // The last leg ends at the destination: never run past it.
                var left = Flat(_path.CornerList[_corner] - _position).Length();
                if (move.Length() > left) move = move.NormalizedOrZero() * left;
            }
            if (move != Vector3.Zero)
            {
                var before = _position;
                _position = NavigationSystem.MoveOnArea(grid, _position, move);
                _velocity = (_position - before) / deltaTime;
            }
            if (_hasPath && RemainingDistance <= stoppingDistance + 1e-3f && _desiredVelocity == Vector3.Zero) _velocity = Vector3.Zero;
        }
        if (updatePosition && _position != start) WriteTransform();
        if (updateRotation) TurnTowards(_velocity, deltaTime);
    }

    private void WriteTransform()
    {
        Transform.Position = _position + new Vector3(0f, baseOffset, 0f);
        _written = _position;
    }

    private void TurnTowards(Vector3 velocity, float deltaTime)
    {
        var flat = Flat(velocity);
        if (flat.LengthSquared() < 0.01f) return;
        var target = Rotation.LookRotation(flat);
        Transform.WorldRotation = Rotation.RotateTowards(Transform.WorldRotation, target, angularSpeed * deltaTime);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
