using System.Globalization;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Dustbound.Engine;

/// <summary>
/// A shape that takes part in physics: solid, or a trigger that only reports overlaps. It belongs to the nearest
/// <see cref="Rigidbody"/> at or above its object; without one it is static and follows its object when moved.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;

    [Serialized] private bool enabled = true;
    [Serialized] private bool isTrigger;
    [Serialized] private Vector3 center;

    private bool _live;
    private bool _refused;

    internal int Id { get; } = ++_nextId;

    /// <summary>The body this collider is part of while it takes part in physics.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The shape in the physics library, built first when the body's colliders changed since.</summary>
    internal ColliderShape? Shape
    {
        get
        {
            Body?.BuildIfUnbuilt();
            return _shape;
        }
        set => _shape = value;
    }

    /// <summary>The shape as last built, which may be out of date: for taking it out of the library.</summary>
    internal ColliderShape? ShapeAsBuilt => _shape;

    private ColliderShape? _shape;

    /// <summary>Placement the current shape was built for: offset and turn from the body, and world scale.</summary>
    internal Vector3 BuiltOffset;
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal Vector3 BuiltScale;
    internal int BuiltVersion;

    /// <summary>Keys of the contact pairs this collider is in, so leaving the world ends them without a search.</summary>
    internal readonly List<long> PairKeys = new(0);

    /// <summary>Where this trigger sits in the world's list of triggers.</summary>
    internal int TriggerSlot = -1;

    /// <summary>Where this trigger is filed in each of the world's two trigger grids (all triggers, heard ones).</summary>
    internal readonly GridPlace[] GridPlaces = new GridPlace[2];

    private bool _heard;
    private int _heardVersion = -1;
    private int _heardBodyVersion = -1;
    private GameObject? _heardBodyObject;

    /// <summary>
    /// Whether a behaviour on this collider's object, or on its body's object, listens for trigger messages.
    /// Trigger overlaps between two colliders nobody hears are not followed at all.
    /// </summary>
    internal bool Heard
    {
        get
        {
            var go = Owner;
            if (go == null) return false;
            var bodyObject = Body?.Component?.Owner;
            if (go.ComponentsVersion != _heardVersion || bodyObject != _heardBodyObject
                || (bodyObject != null && bodyObject.ComponentsVersion != _heardBodyVersion))
            {
                _heardVersion = go.ComponentsVersion;
                _heardBodyObject = bodyObject;
                _heardBodyVersion = bodyObject?.ComponentsVersion ?? -1;
                _heard = Listens(go) || (bodyObject != null && bodyObject != go && Listens(bodyObject));
            }
            return _heard;
        }
    }

    private static bool Listens(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && (b.PhysicsMessages & PhysicsMessages.AnyTrigger) != 0) return true;
        return false;
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Refresh();
        }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (Body != null) PhysicsWorld.Current?.TriggerFlagChanged(this);
            GeometryChanged();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => SetGeometry(ref center, value);
    }

    public Rigidbody? AttachedRigidbody => Body?.Component;

    /// <summary>True while the collider takes part in physics: enabled, on an active object, not destroyed.</summary>
    public bool IsInWorld => Body != null && !IsDestroyed;

    /// <summary>The world box that holds the shape; empty at the object's position while out of the world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape == null || Body == null) return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shape.WorldBoundingBox;
            return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    internal override void EngineEnable()
    {
        _live = true;
        Refresh();
    }

    internal override void EngineDisable()
    {
        _live = false;
        Refresh();
    }

    /// <summary>The shape in its own frame with <paramref name="scale"/> applied, and where it sits in the object's frame.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale, out Vector3 scaledCenter, out Quaternion axisRotation);

    /// <summary>Size, centre or kind changed: the shape is rebuilt (when next needed), or leaves physics or comes back by its new size.</summary>
    private void GeometryChanged()
    {
        if (Body == null)
        {
            Refresh();
            return;
        }
        if (FitsTheWorld()) Body.ShapesChanged();
        else PhysicsWorld.Current?.RemoveCollider(this);
    }

    /// <summary>Stores a shape value and rebuilds the body's shape when it changed.</summary>
    protected void SetGeometry<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        GeometryChanged();
    }

    internal static Vector3 ScaledCenter(Vector3 center, Vector3 scale) => center * scale;

    internal static float AtLeast(float value) => MathF.Max(value, 1e-4f);

    private void Refresh()
    {
        var world = PhysicsWorld.Current;
        if (world == null) return;
        var wanted = _live && enabled && !IsDestroyed;
        if (wanted && Body == null)
        {
            if (FitsTheWorld()) world.AddCollider(this);
        }
        else if (!wanted && Body != null) world.RemoveCollider(this);
    }

    /// <summary>
    /// The farthest a shape may reach from its object, in metres. Only a slip makes one larger (a size or scale of
    /// 2147483647 in a document), and the physics library cannot hold it: its mass or its place in the broad phase
    /// would be infinite.
    /// </summary>
    public const float MaxReach = 100_000f;

    /// <summary>The largest of the shape's own sizes (radius, height, box side), before the object's scale.</summary>
    internal abstract float LargestSize { get; }

    // A shape too large for physics stays out of it, with one line naming the object, instead of failing inside it.
    private bool FitsTheWorld()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var reach = (LargestSize + center.Length()) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        if (float.IsFinite(reach) && reach <= MaxReach) return true;
        if (!_refused)
            Log.Error($"'{Owner?.Name}': its {GetType().Name} reaches {reach.ToString("G4", CultureInfo.InvariantCulture)} m, beyond the {MaxReach.ToString(CultureInfo.InvariantCulture)} m physics can hold " +
                "(its size, centre or scale); it is left out of physics.");
        _refused = true;
        return false;
    }
}
