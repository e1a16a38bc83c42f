namespace Dustbound.Engine;

/// <summary>
/// Makes renderers glow for a moment: <see cref="Flash()"/> sets their materials' emission to
/// <see cref="flashColor"/> and fades it back over <see cref="duration"/> to the emission each material had before
/// the flash. A flash during a flash starts the fade again from full without taking the glowing colour as the
/// resting one, and disabling the component (a pooled enemy going back) puts the resting colours back at once.
/// Unless <see cref="useSharedMaterials"/>, each renderer gets its own material copy, so others sharing the
/// material do not flash with it.
/// </summary>
public sealed class EmissionFlash : Behaviour
{
    /// <summary>The renderers that glow; when empty at creation, every mesh renderer of the object and its children (marks such as decals stay as they are).</summary>
    public List<Renderer> renderers = new();

    public Color flashColor = new(0.5f, 0.5f, 0.5f);

    /// <summary>Seconds from full glow back to rest.</summary>
    public float duration = 0.2f;

    public bool useSharedMaterials;

    public bool useUnscaledTime;

    private Material[] _materials = Array.Empty<Material>();
    private Color[] _rest = Array.Empty<Color>();
    private Color _peak;
    private float _length;
    private float _elapsed;
    private bool _isFlashing;

    /// <summary>The running flashes of the host.</summary>
    internal static IReadOnlyList<EmissionFlash> Running => World.Current.PerHost<RunningFlashes>().Items;

    public bool IsFlashing => _isFlashing;

    public void Flash() => Flash(flashColor, duration);

    public void Flash(Color color, float seconds)
    {
        if (!IsActiveAndEnabled) return;
        if (!_isFlashing)
        {
            for (var i = 0; i < _materials.Length; i++) _rest[i] = _materials[i].emissionColor;
            World.Current.PerHost<RunningFlashes>().Add(this);
            GameHost.Current?.GetOrAddSystem<EffectsSystem>();
        }
        _isFlashing = true;
        _peak = color;
        _length = MathF.Max(0f, seconds);
        _elapsed = 0f;
        Apply(1f);
    }

    internal override void EngineAwake()
    {
        if (renderers.Count == 0) renderers.AddRange(GameObject.GetComponentsInChildren<MeshRenderer>(true));
        var materials = new List<Material>();
        foreach (var renderer in renderers)
        {
            if (!renderer.IsAlive()) continue;
            var material = useSharedMaterials ? renderer.sharedMaterial : renderer.Material;
            if (material != null && !materials.Contains(material)) materials.Add(material);
        }
        _materials = materials.ToArray();
        _rest = new Color[_materials.Length];
    }

    internal override void EngineDisable() => Finish();

    /// <summary>One frame of the fade.</summary>
    internal void Step()
    {
        _elapsed += useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_elapsed >= _length) Finish();
        else Apply(1f - _elapsed / _length);
    }

    private void Apply(float glow)
    {
        for (var i = 0; i < _materials.Length; i++)
            _materials[i].emissionColor = Color.Lerp(_rest[i], _peak, glow);
    }

    private void Finish()
    {
        if (!_isFlashing) return;
        Apply(0f);
        _isFlashing = false;
        World.Current.PerHost<RunningFlashes>().Remove(this);
    }

    private sealed class RunningFlashes
    {
        private readonly List<EmissionFlash> _items = new();

        public IReadOnlyList<EmissionFlash> Items => _items;

        public void Add(EmissionFlash flash) => _items.Add(flash);

        public void Remove(EmissionFlash flash) => _items.Remove(flash);
    }
}
