namespace Dustbound.Engine;

/// <summary>
/// Marks the ground agents walk on: the solid colliders on this object and below it. The walkable area is built
/// from every surface at once, around the static colliders of the level, for agents of the given size.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    [Serialized] private float agentRadius = 0.5f;
    [Serialized] private float agentHeight = 2f;
    [Serialized] private float maxStep = 0.4f;
    [Serialized] private float cellSize = 0.5f;
    [Serialized] private LayerMask obstacleLayers = LayerMask.Everything;
    [Serialized] private bool buildOnStart = true;

    public float AgentRadius
    {
        get => agentRadius;
        set => agentRadius = MathF.Max(0f, value);
    }

    public float AgentHeight
    {
        get => agentHeight;
        set => agentHeight = MathF.Max(0.1f, value);
    }

    /// <summary>The highest ledge an agent walks up or down.</summary>
    public float MaxStep
    {
        get => maxStep;
        set => maxStep = MathF.Max(0f, value);
    }

    /// <summary>Edge of one square of the walkable grid, in metres.</summary>
    public float CellSize
    {
        get => cellSize;
        set => cellSize = MathF.Max(0.05f, value);
    }

    /// <summary>Layers whose static colliders block the way.</summary>
    public LayerMask ObstacleLayers
    {
        get => obstacleLayers;
        set => obstacleLayers = value;
    }

    /// <summary>Builds the walkable area from every active surface now.</summary>
    public void BuildNavMesh() => NavigationSystem.Current?.Build();

    protected override void Start()
    {
        // Built when first needed, so every surface of a level that loads together goes into one build.
        if (buildOnStart) NavigationSystem.Current?.RequestBuild();
    }

    internal override void EngineEnable() => NavigationSystem.Current?.AddSurface(this);

    internal override void EngineDisable() => NavigationSystem.Current?.RemoveSurface(this);
}
