using System.Diagnostics.CodeAnalysis;

namespace Dustbound.Engine;

/// <summary>
/// Base of everything the engine owns: objects, components and loaded assets.
/// An engine object is gone from the moment its destruction is requested; test it with <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private string _name = string.Empty;

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True from the moment destruction was requested.</summary>
    public bool IsDestroyed { get; internal set; }

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!target.IsAlive()) return;
        World.Current.RequestDestroy(target, delay);
    }

    /// <summary>Destroys the object now: its disabled and destroyed steps run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target == null) return;
        World.Current.DestroyNow(target);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target as GameObject ?? (target as Component)?.GameObject;
        if (go == null) return;
        World.Current.Scenes.MakePersistent(go.Transform.Root.GameObject);
    }

    /// <summary>A deep copy of an object and its children, placed in the active scene.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject =>
        ObjectCloner.Clone(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        ObjectCloner.Clone(original, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        ObjectCloner.Clone(original, parent, position, rotation, true);

    /// <summary>The first active component of this kind in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.Scenes.FindFirst<T>(includeInactive);

    /// <summary>Every active component of this kind in the loaded scenes, in hierarchy order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        World.Current.Scenes.FindAll(result, includeInactive);
        return result;
    }
}

public static class EngineObjectExtensions
{
    /// <summary>The one test of whether an engine object still lives: false for null and for destroyed objects.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? value) => value is not null && !value.IsDestroyed;
}
