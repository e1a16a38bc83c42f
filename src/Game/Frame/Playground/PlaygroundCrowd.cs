using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The test level's crowd: a tap on the ground (not a drag) sends every agent below this object to the spot
/// under the finger, each to its own place around it so they do not crowd one point. The joystick's clear area
/// covers the screen, so the crowd hears every touch, over the interface or not.
/// </summary>
public sealed class PlaygroundCrowd : Behaviour
{
    private const float GoldenAngle = 2.3999631f;

    /// <summary>A touch that travels further than this many pixels is a drag, not a tap.</summary>
    public float tapSlop = 12f;

    /// <summary>Distance between neighbours around the tapped spot.</summary>
    public float spacing = 1f;

    private readonly List<NavMeshAgent> _agents = new();
    private readonly Action<Vector2> _onTouchBegin;
    private readonly Action<Vector2> _onTouchEnd;
    private TouchManager? _touches;
    private Vector2 _touchStart;

    public PlaygroundCrowd()
    {
        _onTouchBegin = position => _touchStart = position;
        _onTouchEnd = OnTouchEnd;
    }

    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    protected override void Awake() => GameObject.GetComponentsInChildren(_agents, includeInactive: true);

    protected override void OnEnable()
    {
        _touches = GameManager.Instance?.touchManager;
        if (_touches == null)
        {
            Log.Warning($"PlaygroundCrowd on '{Name}' finds no touch manager; taps do not move it.");
            return;
        }
        _touches.OnOverUITouchBegin += _onTouchBegin;
        _touches.OnOverUITouchEnd += _onTouchEnd;
    }

    protected override void OnDisable()
    {
        if (_touches == null) return;
        _touches.OnOverUITouchBegin -= _onTouchBegin;
        _touches.OnOverUITouchEnd -= _onTouchEnd;
        _touches = null;
    }

    /// <summary>Sends the agents to <paramref name="point"/>, spread on a spiral around it.</summary>
    public void SendTo(Vector3 point)
    {
        for (var i = 0; i < _agents.Count; i++)
        {
            var angle = i * GoldenAngle;
            var radius = spacing * MathF.Sqrt(i);
            _agents[i].SetDestination(point + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius));
        }
    }

    private void OnTouchEnd(Vector2 position)
    {
        if (Vector2.Distance(position, _touchStart) > tapSlop) return;
        if (GroundPoint(position) is { } point) SendTo(point);
    }

    /// <summary>Where the camera's ray through the screen point meets the level, or the ground plane.</summary>
    private static Vector3? GroundPoint(Vector2 screenPosition)
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(screenPosition);
        if (Physics.Raycast(ray, out var hit, camera.farClipPlane)) return hit.Point;
        return ray.IntersectPlane(Vector3.UnitY, Vector3.Zero, out var distance) ? ray.GetPoint(distance) : null;
    }
}
