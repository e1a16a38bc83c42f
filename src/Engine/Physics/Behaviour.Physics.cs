using System.Collections.Concurrent;
using System.Reflection;

namespace Dustbound.Engine;

public abstract partial class Behaviour
{
    private PhysicsMessages _physicsMessages = PhysicsMessages.Unknown;

    /// <summary>Another collider started to overlap a trigger on this object (or below this body).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step while the overlap lasts.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended: the colliders parted, or one was disabled, destroyed or deactivated.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid contact began. The collision record is reused: read it during the call.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Which physics messages this behaviour's class overrides; found once per class.</summary>
    internal PhysicsMessages PhysicsMessages
    {
        get
        {
            if (_physicsMessages == PhysicsMessages.Unknown) _physicsMessages = PhysicsMessageTraits.Of(GetType());
            return _physicsMessages;
        }
    }

    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void RunCollisionExit(Collision collision) => OnCollisionExit(collision);
}

[Flags]
internal enum PhysicsMessages
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionExit = 16,
    AnyTrigger = TriggerEnter | TriggerStay | TriggerExit,
    Unknown = 1 << 30,
}

internal static class PhysicsMessageTraits
{
    private static readonly ConcurrentDictionary<Type, PhysicsMessages> Cache = new();

    public static PhysicsMessages Of(Type type) => Cache.GetOrAdd(type, static t =>
        (Overrides(t, "OnTriggerEnter", typeof(Collider)) ? PhysicsMessages.TriggerEnter : 0)
        | (Overrides(t, "OnTriggerStay", typeof(Collider)) ? PhysicsMessages.TriggerStay : 0)
        | (Overrides(t, "OnTriggerExit", typeof(Collider)) ? PhysicsMessages.TriggerExit : 0)
        | (Overrides(t, "OnCollisionEnter", typeof(Collision)) ? PhysicsMessages.CollisionEnter : 0)
        | (Overrides(t, "OnCollisionExit", typeof(Collision)) ? PhysicsMessages.CollisionExit : 0));

    private static bool Overrides(Type type, string name, Type parameter)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, [parameter], null);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
