namespace Dustbound.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. Game code sets parameters and asks
/// for cross-fades; the host's animation step (after routines) runs transitions, state behaviours and
/// animation events, then writes the pose. Cross-fades and plays asked for take effect at that step.
/// Disabling the animator and enabling it again starts its layers over in their default states; parameters
/// keep their values, triggers are cleared.
/// </summary>
public sealed class Animator : Behaviour
{
    [Serialized] private AnimatorController? _controller;
    [Serialized] private float _speed = 1f;

    private AnimatorPlayback? _playback;
    private bool _enabledBefore;
    private HashSet<int>? _warned;
    private readonly AnimationEvent _event = new();

    internal int SystemSlot = -1;

    /// <summary>The controller played; setting another starts over with its defaults.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _playback = null;
        }
    }

    /// <summary>Multiplies the pace of every state.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = MathF.Max(0f, value);
    }

    public int LayerCount => Playback?.Layers.Length ?? 0;

    /// <summary>The stable hash animators use for state and parameter names (32-bit FNV-1a of the text).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in name)
            {
                hash = (hash ^ (byte)c) * 16777619u;
                hash = (hash ^ (byte)(c >> 8)) * 16777619u;
            }
            return (int)hash;
        }
    }

    private AnimatorPlayback? Playback
    {
        get
        {
            if (_playback == null && _controller != null) _playback = new AnimatorPlayback(this, _controller.Definition);
            return _playback;
        }
    }

    // ---- parameters ----

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), true, name);
    public void SetTrigger(int id) => SetTrigger(id, true, null);
    public void ResetTrigger(string name) => SetTrigger(StringToHash(name), false, name);
    public void ResetTrigger(int id) => SetTrigger(id, false, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);
    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int id) => GetInteger(id, null);
    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int id) => GetBool(id, null);

    public bool HasParameter(string name) => Playback?.Definition.ParameterByHash.ContainsKey(StringToHash(name)) ?? false;

    private void SetFloat(int id, float value, string? name)
    {
        if (TryParameter(id, AnimatorParameterType.Float, name, out var playback, out var index)) playback.Parameters[index].Float = value;
    }

    private void SetInteger(int id, int value, string? name)
    {
        if (TryParameter(id, AnimatorParameterType.Int, name, out var playback, out var index)) playback.Parameters[index].Int = value;
    }

    private void SetBool(int id, bool value, string? name)
    {
        if (TryParameter(id, AnimatorParameterType.Bool, name, out var playback, out var index)) playback.Parameters[index].Bool = value;
    }

    private void SetTrigger(int id, bool value, string? name)
    {
        if (TryParameter(id, AnimatorParameterType.Trigger, name, out var playback, out var index)) playback.Parameters[index].Bool = value;
    }

    private float GetFloat(int id, string? name) =>
        TryParameter(id, AnimatorParameterType.Float, name, out var playback, out var index) ? playback.Parameters[index].Float : 0f;

    private int GetInteger(int id, string? name) =>
        TryParameter(id, AnimatorParameterType.Int, name, out var playback, out var index) ? playback.Parameters[index].Int : 0;

    /// <summary>Triggers read as bools too: set and not yet taken by a transition.</summary>
    private bool GetBool(int id, string? name)
    {
        var playback = Playback;
        if (playback != null && playback.Definition.ParameterByHash.TryGetValue(id, out var trigger) &&
            playback.Definition.Parameters[trigger].Type == AnimatorParameterType.Trigger)
            return playback.Parameters[trigger].Bool;
        return TryParameter(id, AnimatorParameterType.Bool, name, out playback, out var index) && playback.Parameters[index].Bool;
    }

    private bool TryParameter(int id, AnimatorParameterType type, string? name, out AnimatorPlayback playback, out int index)
    {
        playback = Playback!;
        index = -1;
        if (playback == null)
        {
            if (FirstWarning(0)) Log.Warning($"Animator on '{GameObject.Name}' has no controller; parameter {name ?? id.ToString()} is ignored.");
            return false;
        }
        if (!playback.Definition.ParameterByHash.TryGetValue(id, out index))
        {
            if (FirstWarning(id)) Log.Warning($"Animator on '{GameObject.Name}': {playback.Definition.Source.DisplayName} has no parameter {Quote(name, id)}.");
            return false;
        }
        var actual = playback.Definition.Parameters[index].Type;
        if (actual == type) return true;
        if (FirstWarning(id ^ 0x5bd1e995)) Log.Warning($"Animator on '{GameObject.Name}': parameter {Quote(name, id)} is a {actual}, not a {type}.");
        return false;
    }

    // ---- states ----

    /// <summary>
    /// Fades into a state over <paramref name="normalizedDuration"/> times the target state's length, at the next
    /// animation step. <paramref name="layer"/> -1 takes the first layer that has the state.
    /// </summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        Request(StringToHash(stateName), stateName, layer, new StateRequest(RequestKind.CrossFade, 0, normalizedDuration, true, normalizedTimeOffset));

    public void CrossFade(int stateNameHash, float normalizedDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        Request(stateNameHash, null, layer, new StateRequest(RequestKind.CrossFade, 0, normalizedDuration, true, normalizedTimeOffset));

    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = 0f) =>
        Request(StringToHash(stateName), stateName, layer, new StateRequest(RequestKind.CrossFade, 0, seconds, false, normalizedTimeOffset));

    /// <summary>
    /// Switches to a state at once (at the next animation step), at <paramref name="normalizedTime"/>; left out,
    /// a state already playing goes on and another starts from its beginning.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(StringToHash(stateName), stateName, layer, new StateRequest(RequestKind.Play, 0, 0f, false, normalizedTime));

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(stateNameHash, null, layer, new StateRequest(RequestKind.Play, 0, 0f, false, normalizedTime));

    public bool HasState(int layer, int stateNameHash)
    {
        var playback = Playback;
        return playback != null && layer >= 0 && layer < playback.Layers.Length &&
               playback.Layers[layer].Definition.StateByHash.ContainsKey(stateNameHash);
    }

    private void Request(int hash, string? name, int layer, StateRequest request)
    {
        var playback = Playback;
        if (playback == null)
        {
            if (FirstWarning(0)) Log.Warning($"Animator on '{GameObject.Name}' has no controller; state {Quote(name, hash)} is not played.");
            return;
        }
        var layers = playback.Layers;
        if (layer >= layers.Length || layer < -1)
        {
            if (FirstWarning(hash ^ layer)) Log.Warning($"Animator on '{GameObject.Name}' has no layer {layer}; state {Quote(name, hash)} is not played.");
            return;
        }
        var first = layer < 0 ? 0 : layer;
        var last = layer < 0 ? layers.Length - 1 : layer;
        for (var l = first; l <= last; l++)
        {
            if (!layers[l].Definition.StateByHash.TryGetValue(hash, out var state)) continue;
            layers[l].Pending = request with { State = state };
            return;
        }
        if (FirstWarning(hash ^ 0x27d4eb2d))
            Log.Warning($"Animator on '{GameObject.Name}': {playback.Definition.Source.DisplayName} has no state {Quote(name, hash)}" +
                        (layer < 0 ? "." : $" in layer {layer}."));
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) =>
        Layer(layer) is { } l && Playback is { } p ? p.InfoOf(l.Current) : default;

    /// <summary>The state fading in during a cross-fade; no state outside one.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) =>
        Layer(layer) is { InTransition: true } l && Playback is { } p ? p.InfoOf(l.Next) : default;

    public bool IsInTransition(int layer) => Layer(layer)?.InTransition ?? false;

    public float GetLayerWeight(int layer) => layer == 0 ? 1f : Layer(layer)?.Weight ?? 0f;

    /// <summary>How much a layer covers the ones below it, 0..1; the first layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (Layer(layer) is { } l) l.Weight = MathUtil.Clamp01(weight);
    }

    public string GetLayerName(int layer) => Layer(layer)?.Definition.Name ?? string.Empty;

    public int GetLayerIndex(string name)
    {
        var layers = Playback?.Layers;
        if (layers == null) return -1;
        for (var i = 0; i < layers.Length; i++)
            if (layers[i].Definition.Name == name) return i;
        return -1;
    }

    /// <summary>This animator's instance of a state behaviour class, or null.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour => Playback?.Behaviours.OfType<T>().FirstOrDefault();

    /// <summary>Finds the bones again and takes their present placement as the rest pose; for rigs rebuilt in code.</summary>
    public void Rebind() => _playback?.Rebind();

    private LayerPlayback? Layer(int layer)
    {
        var layers = Playback?.Layers;
        return layers != null && layer >= 0 && layer < layers.Length ? layers[layer] : null;
    }

    // ---- the animation step ----

    internal void Tick(float deltaTime)
    {
        var playback = Playback;
        playback?.Step(deltaTime * _speed);
    }

    /// <summary>False once this animator stopped running the given playback (disabled, destroyed, given another controller).</summary>
    internal bool IsRunning(AnimatorPlayback playback) => IsActiveAndEnabled && _playback == playback;

    internal bool DeliverEvent(AnimationEventData data, ClipDefinition clip, float weight, int layer)
    {
        var playback = _playback;
        _event.FunctionName = data.functionName;
        _event.IntParameter = data.intParameter;
        _event.FloatParameter = data.floatParameter;
        _event.StringParameter = data.stringParameter;
        _event.Time = data.time;
        _event.ClipWeight = weight;
        _event.Clip = clip.Clip;
        _event.LayerIndex = layer;
        _event.Animator = this;
        if (!AnimationEventDelivery.Deliver(this, _event) && FirstWarning(StringToHash(data.functionName) ^ 0x1b873593))
            Log.Warning($"Animation event '{data.functionName}' of {clip.Clip.DisplayName} on '{GameObject.Name}' has no handler on the object or above it.");
        return playback != null && IsRunning(playback);
    }

    // ---- lifecycle ----

    internal override void EngineEnable()
    {
        if (_enabledBefore && _playback != null)
        {
            _playback.ClearTriggers();
            _playback.ResetStates();
        }
        _enabledBefore = true;
        GameHost.Current?.GetOrAddSystem<AnimationSystem>().Add(this);
    }

    internal override void EngineDisable() => GameHost.Current?.GetSystem<AnimationSystem>()?.Remove(this);

    /// <summary>True the first time a warning is due for this key; callers build the text only then, since some come every frame.</summary>
    private bool FirstWarning(int key) => (_warned ??= new HashSet<int>()).Add(key);

    private static string Quote(string? name, int hash) => name != null ? $"'{name}'" : $"#{hash}";
}
