using System.Numerics;

namespace Dustbound.Engine;

/// <summary>Place of an object: local position, rotation and scale under its parent.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _worldDirty = true;
    private static int _nextVersion;

    /// <summary>Told when the local position is written, so an interface rectangle can follow it.</summary>
    internal ILocalPositionListener? PositionListener;

    /// <summary>The first of the watchers told when the world placement changes.</summary>
    private TransformWatcher? _watchers;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _inverseDirty = true;
    private Quaternion _worldRotation = Quaternion.Identity;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    internal List<Transform> ChildList => _children;

    /// <summary>
    /// Changes whenever this transform's world placement or scale may have changed (its own or an ancestor's).
    /// Read it after reading the placement: a value seen then stays until the next change.
    /// </summary>
    internal int Version { get; private set; } = ++_nextVersion;

    /// <summary>
    /// Goes up whenever any object changes parent or gains or loses a component, so lookups up the hierarchy
    /// (the canvas a canvas sits in) can be kept until it moves.
    /// </summary>
    internal static int HierarchyVersion { get; private set; }

    internal static void HierarchyChanged() => HierarchyVersion++;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Writing what is already there changes nothing, and everything below and watching this transform is
            // spared; an interface rectangle still hears every write, since a write pins its anchored position.
            if (value == _localPosition && PositionListener == null) return;
            _localPosition = value;
            MarkDirty();
            PositionListener?.LocalPositionWritten();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (rotation == _localRotation) return;
            _localRotation = rotation;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler degrees (z, then x, then y), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotation.ToEuler(_localRotation);
        set => LocalRotation = Rotation.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Rotation.ToEuler(WorldRotation);
        set => WorldRotation = Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _localToWorld.Translation;
        }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion WorldRotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.WorldRotation) * value;
    }

    /// <summary>World scale as the product of the scales up the chain; skew from rotated parents is ignored.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    /// <summary>
    /// World to local space. Under a scale of zero on some axis (an object popping in from nothing) there is no true
    /// inverse; that axis is then undone as if unscaled, so points written meanwhile stay finite.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // Kept until the placement changes: children placed in world space under a still parent share it.
            EnsureWorld();
            if (!_inverseDirty) return _worldToLocal;
            if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal))
            {
                var scale = LossyScale;
                var undoScale = new Vector3(Undo(scale.X), Undo(scale.Y), Undo(scale.Z));
                _worldToLocal = Matrix4x4.CreateTranslation(-Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(WorldRotation)) * Matrix4x4.CreateScale(undoScale);
            }
            _inverseDirty = false;
            return _worldToLocal;

            static float Undo(float s) => MathF.Abs(s) < 1e-8f ? 1f : 1f / s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, WorldRotation);
        set => WorldRotation = Rotation.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, WorldRotation);
        set => WorldRotation = Rotation.FromTo(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, WorldRotation);
        set => WorldRotation = Rotation.FromTo(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        WorldRotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
        PositionListener?.LocalPositionWritten();
    }

    public void Translate(Vector3 offset, bool worldSpace = false) =>
        Position += worldSpace ? offset : TransformDirection(offset);

    /// <summary>Rotates by Euler degrees about the local axes, or the world axes when asked.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = Rotation.Euler(eulerDegrees);
        if (worldSpace) WorldRotation = delta * WorldRotation;
        else LocalRotation = _localRotation * delta;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (worldSpace) WorldRotation = delta * WorldRotation;
        else LocalRotation = _localRotation * delta;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        WorldRotation = Rotation.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>A direction rotated into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, WorldRotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(WorldRotation));

    /// <summary>A vector carried into world space with rotation and scale, without position.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, WorldToLocalMatrix);

    public bool IsChildOf(Transform? ancestor)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>Finds a descendant by name, or by a path of names split by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
                if (child.GameObject.Name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent != null && newParent.IsChildOf(this))
        {
            Log.Error($"Cannot parent '{GameObject.Name}' under its own descendant '{newParent.GameObject.Name}'.");
            return;
        }

        var worldPosition = Position;
        var worldRotation = WorldRotation;
        var worldScale = LossyScale;

        World.Current.Scenes.Reparent(GameObject, _parent, newParent);
        HierarchyChanged();
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(worldPosition);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.WorldRotation) * worldRotation);
                var parentScale = newParent.LossyScale;
                _localScale = new Vector3(
                    SafeDivide(worldScale.X, parentScale.X),
                    SafeDivide(worldScale.Y, parentScale.Y),
                    SafeDivide(worldScale.Z, parentScale.Z));
            }
        }

        MarkDirty();
        if (worldPositionStays) PositionListener?.LocalPositionWritten();
        World.Current.RefreshActivation(GameObject);
    }

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        var scene = GameObject.Scene;
        return scene == null ? 0 : scene.RootList.IndexOf(GameObject);
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent != null ? (System.Collections.IList)_parent._children : GameObject.Scene?.RootList;
        if (list == null) return;
        var current = list.IndexOf(_parent != null ? this : GameObject);
        if (current < 0) return;
        var item = list[current];
        list.RemoveAt(current);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Detaches every child, keeping its world placement.</summary>
    public void DetachChildren()
    {
        while (_children.Count > 0) _children[^1].SetParent(null);
    }

    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);

    internal void ClearParentForDestroy()
    {
        _parent = null;
        HierarchyChanged();
    }

    /// <summary>Sets the parent with no placement change and no activation step; used while building documents and copies.</summary>
    internal void AttachUnder(Transform? parent)
    {
        HierarchyChanged();
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        MarkDirty();
    }

    internal void Watch(TransformWatcher watcher)
    {
        watcher.NextWatcher = _watchers;
        _watchers = watcher;
    }

    internal void Unwatch(TransformWatcher watcher)
    {
        if (_watchers == watcher)
        {
            _watchers = watcher.NextWatcher;
        }
        else
        {
            for (var w = _watchers; w != null; w = w.NextWatcher)
            {
                if (w.NextWatcher != watcher) continue;
                w.NextWatcher = watcher.NextWatcher;
                break;
            }
        }
        watcher.NextWatcher = null;
    }

    private void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        _inverseDirty = true;
        Version = ++_nextVersion;
        for (var w = _watchers; w != null; w = w.NextWatcher) w.TransformWritten();
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
        local.Translation = _localPosition;
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.WorldRotation * _localRotation);
        }
        _worldDirty = false;
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;
}

/// <summary>Something that keeps its own state in step with a transform's local position.</summary>
internal interface ILocalPositionListener
{
    void LocalPositionWritten();
}
