namespace Dustbound.Engine;

/// <summary>A piece of an object: data, or behaviour when it derives from <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? string.Empty;
        set { if (_gameObject != null) _gameObject.Name = value; }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        Attached();
    }

    /// <summary>Right after the component joins its object, before any lifecycle step.</summary>
    internal virtual void Attached() { }

    /// <summary>The owning object, or null before attachment.</summary>
    internal GameObject? Owner => _gameObject;

    /// <summary>Where this component sits in the <see cref="EnabledComponents{T}"/> list of its kind; -1 while not in it.</summary>
    internal int EnabledSlot = -1;

    /// <summary>Where this component sits in the host's <see cref="EndOfFrameSteps"/>; -1 while not in them.</summary>
    internal int EndOfFrameSlot = -1;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Engine components hook the lifecycle here; game code uses <see cref="Behaviour"/>'s steps.</summary>
    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }
}
