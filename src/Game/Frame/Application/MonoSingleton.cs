using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Base of the central managers: one instance per kind. A second one that is created destroys itself with a
/// warning; <see cref="Instance"/> finds the instance in the loaded scenes when none is stored yet.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    private static HostScoped<T?> _instance;

    /// <summary>The stored instance, or the active one found in the loaded scenes (then stored); null when there is none.</summary>
    public static T? Instance => _instance.AliveOrFound();

    private static T? Stored => _instance.Alive();

    /// <summary>Creation work of the surviving instance; runs exactly once, during its creation.</summary>
    protected virtual void Init()
    {
    }

    protected sealed override void Awake()
    {
        var stored = Stored;
        if (stored == null)
        {
            _instance.Value = (T)this;
        }
        else if (stored != this)
        {
            Log.Warning($"Another instance of {typeof(T).Name} is already exist! Destroying self...");
            DestroyImmediate(GameObject);
            return;
        }
        Init();
    }

    protected override void OnApplicationQuit()
    {
        if (Stored == this) _instance.Value = null;
    }
}
