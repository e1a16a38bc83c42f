using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Feeds a walking character's two-way blend from how far it actually moved each frame, in world axes. The state
/// machine is the object's own, or that of its model below it.
/// </summary>
public sealed class AgentAnimator : Behaviour
{
    private static readonly int VerticalSpeed = Animator.StringToHash("VerticalSpeed");
    private static readonly int HorizontalSpeed = Animator.StringToHash("HorizontalSpeed");

    private Transform? _agentTransform;
    private Animator? _animator;
    private Vector3 _lastPosition;
    private float _verticalBlendTreeSpeed;
    private float _horizontalBlendTreeSpeed;

    /// <summary>Scales the blend; companions raise it while running.</summary>
    public float DistanceMultiplier { get; set; } = 1f;

    protected override void Start()
    {
        _agentTransform = Transform;
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        _lastPosition = _agentTransform.Position;
    }

    protected override void Update()
    {
        if (_agentTransform == null || _animator == null) return;
        var p = _agentTransform.Position;
        var k = MathUtil.Clamp01(Time.DeltaTime * 10f);
        _verticalBlendTreeSpeed += (DistanceMultiplier * (_lastPosition.Z - p.Z) * 10f - _verticalBlendTreeSpeed) * k;
        _animator.SetFloat(VerticalSpeed, QuietBelowTolerance(_verticalBlendTreeSpeed));
        _horizontalBlendTreeSpeed += (DistanceMultiplier * (_lastPosition.X - p.X) * 10f - _horizontalBlendTreeSpeed) * k;
        _animator.SetFloat(HorizontalSpeed, QuietBelowTolerance(_horizontalBlendTreeSpeed));
        _lastPosition = p;
    }

    private static float QuietBelowTolerance(float speed) => MathF.Abs(speed) < 0.01f ? 0f : speed;
}
