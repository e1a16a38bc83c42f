using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A character the game moves: enemies and companions. Its navigation agent only plans the way; the character's
/// own code moves the body after the agent's position and turns it, once a frame when
/// <see cref="GlobalNPCsManager"/> drives it.
/// </summary>
public abstract class NPC : Character
{
    /// <summary>Desired velocities below this (squared) do not turn the character.</summary>
    public const float TurnVelocityThreshold = 0.1f;

    /// <summary>How far the agent may run ahead of a body held back (by a crowd, a wall) before it is called back.</summary>
    public const float AgentLeash = 2f;

    public float rotationSpeed = 50f;

    private Rigidbody? _rb;
    private Vector3 _lastDestination = new(float.NaN);

    public float RotationSpeed => rotationSpeed;

    public Rigidbody? Rigidbody => _rb;

    /// <summary>Listed with <see cref="GlobalNPCsManager"/> and driven by it.</summary>
    internal bool IsDriven { get; set; }

    protected override void ManualAwake()
    {
        base.ManualAwake();
        _rb = GetComponent<Rigidbody>();
        if (Agent == null) return;
        // The agent plans; the body is moved by this code.
        Agent.UpdatePosition = false;
        Agent.UpdateRotation = false;
    }

    /// <summary>The character's step of the frame.</summary>
    public virtual void ManualUpdate()
    {
    }

    /// <summary>
    /// Walks towards <paramref name="pos"/> straight after the agent's position; <paramref name="moveForcefully"/> walks
    /// also while the character may not move by itself.
    /// </summary>
    public void MoveToTargetPosition(Vector3 pos, bool moveForcefully)
    {
        var agent = Agent;
        if (agent == null || !agent.IsOnNavMesh || (!IsCanMove && !moveForcefully)) return;
        // A character held still has its agent stopped; a forced walk needs it going.
        if (agent.IsStopped) agent.IsStopped = false;
        SetDestination(agent, pos);
        var position = KeepAgentNear(agent);
        var step = agent.NextPosition - position;
        var reach = Time.FixedDeltaTime * agent.Speed;
        if (step.Length() > reach) step = step.NormalizedOrZero() * reach;
        PlaceBody(position + step);
        if (agent.DesiredVelocity.LengthSquared() >= TurnVelocityThreshold) TurnTowards(agent.NextPosition - position, rotationSpeed, false);
    }

    /// <summary>
    /// The usual walk: the agent heads for <paramref name="point"/> and the body closes on the agent's position by a
    /// share of the way each frame; it turns towards where it goes while it is under way.
    /// </summary>
    protected void MoveTowards(Vector3 point, bool leadByForward)
    {
        var agent = Agent;
        if (agent == null || !IsCanMove || !agent.IsOnNavMesh) return;
        SetDestination(agent, point);
        var position = KeepAgentNear(agent);
        var next = agent.NextPosition;
        // Turned first, so the body is placed once with its new place and facing together.
        if (agent.DesiredVelocity.LengthSquared() >= TurnVelocityThreshold) TurnTowards(next - position, rotationSpeed, leadByForward);
        PlaceBody(Vector3.Lerp(position, next, MathUtil.Clamp01(Time.FixedDeltaTime * agent.Speed)));
    }

    /// <summary>
    /// Turns the facing towards <paramref name="direction"/> along the ground by a share of the way set by
    /// <paramref name="speed"/>; <paramref name="leadByForward"/> adds the present facing to the direction first, which
    /// steadies the turn of a character walking a path.
    /// </summary>
    protected void TurnTowards(Vector3 direction, float speed, bool leadByForward)
    {
        var forward = Transform.Forward;
        if (leadByForward) direction += forward;
        direction = direction.Flat();
        if (direction == Vector3.Zero) return;
        var turned = forward + (direction - forward) * MathUtil.Clamp01(Time.FixedDeltaTime * speed);
        if (turned.Flat().LengthSquared() < 1e-8f) return;
        Transform.WorldRotation = Rotation.LookRotation(turned.Flat());
    }

    private Vector3 BodyPosition => _rb != null ? _rb.Position : Transform.Position;

    /// <summary>The body's position, with the agent called back to it when it has run too far ahead.</summary>
    private Vector3 KeepAgentNear(NavMeshAgent agent)
    {
        var position = BodyPosition;
        if ((agent.NextPosition - position).Flat().LengthSquared() > AgentLeash * AgentLeash) agent.NextPosition = position;
        return position;
    }

    private void PlaceBody(Vector3 position)
    {
        if (_rb != null) _rb.MovePosition(position);
        else Transform.Position = position;
    }

    /// <summary>Asks for a new way only when the point changed, or the last way was dropped.</summary>
    private void SetDestination(NavMeshAgent agent, Vector3 point)
    {
        if (point == _lastDestination && (agent.HasPath || agent.PathPending)) return;
        if (agent.SetDestination(point)) _lastDestination = point;
    }
}
