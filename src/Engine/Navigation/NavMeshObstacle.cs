using System.Numerics;

namespace Dustbound.Engine;

public enum NavMeshObstacleShape
{
    Capsule = 0,
    Box = 1,
}

/// <summary>
/// Something agents keep away from. A carving obstacle closes the walkable area under it (grown by the agent
/// radius), so paths go around it; when it moves it carves again, by default once it has come to rest.
/// A non-carving obstacle is only steered around by nearby agents.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    [Serialized] private NavMeshObstacleShape shape = NavMeshObstacleShape.Box;
    [Serialized] private Vector3 center;
    [Serialized] private Vector3 size = Vector3.One;
    [Serialized] private float radius = 0.5f;
    [Serialized] private float height = 2f;
    [Serialized] private bool carving = true;
    [Serialized] private float carvingMoveThreshold = 0.1f;
    [Serialized] private float carvingTimeToStationary = 0.5f;
    [Serialized] private bool carveOnlyStationary = true;

    internal readonly List<int> CarvedCells = new();

    /// <summary>Where this obstacle sits in the system's list of obstacles; -1 while it is not in it.</summary>
    internal int Slot = -1;
    internal NavGrid? CarvedInto;
    private Vector3 _carvedPosition;
    private Quaternion _carvedRotation;
    private Vector3 _lastPosition;
    private float _stillFor;
    private bool _isCarved;

    public NavMeshObstacleShape Shape
    {
        get => shape;
        set { shape = value; Dirty = true; }
    }

    public Vector3 Center
    {
        get => center;
        set { center = value; Dirty = true; }
    }

    /// <summary>Full size of the box shape in local space.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = Vector3.Abs(value); Dirty = true; }
    }

    public float Radius
    {
        get => radius;
        set { radius = MathF.Max(0f, value); Dirty = true; }
    }

    public float Height
    {
        get => height;
        set { height = MathF.Max(0f, value); Dirty = true; }
    }

    public bool Carving
    {
        get => carving;
        set { carving = value; Dirty = true; }
    }

    /// <summary>How far the obstacle moves before it carves again.</summary>
    public float CarvingMoveThreshold
    {
        get => carvingMoveThreshold;
        set => carvingMoveThreshold = MathF.Max(0f, value);
    }

    /// <summary>How long a moved obstacle must stay still before it carves again (with <see cref="CarveOnlyStationary"/>).</summary>
    public float CarvingTimeToStationary
    {
        get => carvingTimeToStationary;
        set => carvingTimeToStationary = MathF.Max(0f, value);
    }

    public bool CarveOnlyStationary
    {
        get => carveOnlyStationary;
        set => carveOnlyStationary = value;
    }

    /// <summary>Its shape or settings changed: it carves again at the next update.</summary>
    internal bool Dirty { get; set; }

    internal override void EngineEnable()
    {
        Dirty = true;
        NavigationSystem.Current?.AddObstacle(this);
    }

    internal override void EngineDisable() => NavigationSystem.Current?.RemoveObstacle(this);

    /// <summary>Brings its carve up to date with where it is; true when the walkable area changed.</summary>
    internal bool UpdateCarve(NavGrid grid, float deltaTime)
    {
        if (CarvedInto != grid)
        {
            // A new build: carves made into an older grid are gone with it.
            CarvedCells.Clear();
            CarvedInto = null;
            _isCarved = false;
            Dirty = true;
        }
        if (!carving)
        {
            Dirty = false;
            return Uncarve(grid);
        }

        var position = Transform.Position;
        var rotation = Transform.WorldRotation;
        _stillFor = Vector3.DistanceSquared(position, _lastPosition) < 1e-8f ? _stillFor + deltaTime : 0f;
        _lastPosition = position;
        if (!Dirty)
        {
            var moved = Vector3.Distance(position, _carvedPosition) > carvingMoveThreshold || Rotation.Angle(rotation, _carvedRotation) > 1f;
            if (!moved) return false;
            // Moving: the old hole closes now and a new one is cut once it rests.
            if (carveOnlyStationary && _stillFor < carvingTimeToStationary) return Uncarve(grid);
        }
        Uncarve(grid);
        Carve(grid, position, rotation);
        Dirty = false;
        return true;
    }

    /// <summary>Opens the cells it closed; true when it had closed any.</summary>
    internal bool Uncarve(NavGrid grid)
    {
        if (!_isCarved) return false;
        _isCarved = false;
        if (CarvedInto == grid)
            foreach (var cell in CarvedCells)
                if (grid.Carves[cell] > 0) grid.Carves[cell]--;
        CarvedCells.Clear();
        return true;
    }

    private void Carve(NavGrid grid, Vector3 position, Quaternion rotation)
    {
        CarvedInto = grid;
        _isCarved = true;
        _carvedPosition = position;
        _carvedRotation = rotation;
        var scale = Vector3.Abs(Transform.LossyScale);
        var middle = Transform.TransformPoint(center);
        var agent = grid.Agent;
        var right = Flat(Transform.Right, Vector3.UnitX);
        var forward = Flat(Transform.Forward, Vector3.UnitZ);
        float halfX, halfZ, halfY, round;
        if (shape == NavMeshObstacleShape.Box)
        {
            halfX = size.X * scale.X * 0.5f;
            halfZ = size.Z * scale.Z * 0.5f;
            halfY = size.Y * scale.Y * 0.5f;
            round = agent.Radius;
        }
        else
        {
            halfX = halfZ = 0f;
            halfY = height * scale.Y * 0.5f;
            round = radius * MathF.Max(scale.X, scale.Z) + agent.Radius;
        }

        var reach = MathF.Max(halfX, halfZ) * 1.4143f + round;
        var x0 = Math.Max(0, grid.CellX(middle.X - reach));
        var x1 = Math.Min(grid.Width - 1, grid.CellX(middle.X + reach));
        var z0 = Math.Max(0, grid.CellZ(middle.Z - reach));
        var z1 = Math.Min(grid.Depth - 1, grid.CellZ(middle.Z + reach));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var index = grid.Index(x, z);
                var h = grid.Height[index];
                if (float.IsNaN(h)) continue;
                if (middle.Y + halfY < h + agent.MaxStep || middle.Y - halfY > h + agent.Height) continue;
                var d = grid.CellCenter(index) - middle;
                var along = MathF.Max(MathF.Abs(Vector3.Dot(d, right)) - halfX, 0f);
                var across = MathF.Max(MathF.Abs(Vector3.Dot(d, forward)) - halfZ, 0f);
                if (along * along + across * across > round * round) continue;
                grid.Carves[index]++;
                CarvedCells.Add(index);
            }
        }
    }

    /// <summary>Radius of the circle agents steer around when this obstacle does not carve.</summary>
    internal float AvoidanceRadius
    {
        get
        {
            var scale = Vector3.Abs(Transform.LossyScale);
            return shape == NavMeshObstacleShape.Box
                ? MathF.Max(size.X * scale.X, size.Z * scale.Z) * 0.5f
                : radius * MathF.Max(scale.X, scale.Z);
        }
    }

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? fallback : Vector3.Normalize(v);
    }
}
