/*
 * Turns a controller asset into arrays whose entries refer to each other by index. Build creates
 * an empty definition and lets a Builder fill it: parameters first, because states and conditions
 * look them up, then each layer with its states before its transitions. Clips hand out bone
 * numbers as they are added, from one table shared by the layers. Indices count the entries that
 * were kept, so they can differ from positions in the asset's lists. An index of -1 stands for a
 * parameter that is not set or not usable.
 */
using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// A controller checked and indexed once: names hashed, references resolved, bones of all its clips numbered.
/// Content errors are logged here, naming the controller and the place, and the faulty part is left out.
/// </summary>
internal sealed class ControllerDefinition
{
    private ControllerDefinition(AnimatorController source) => Source = source;

    public AnimatorController Source { get; }
    public ParameterDefinition[] Parameters { get; private set; } = Array.Empty<ParameterDefinition>();
    /// <summary>
    /// Leads from a name's hash to its index in Parameters; parameters that were left out are
    /// missing here.
    /// </summary>
    public Dictionary<int, int> ParameterByHash { get; } = new();
    public LayerDefinition[] Layers { get; private set; } = Array.Empty<LayerDefinition>();
    /// <summary>
    /// The position in this array is the bone number used in MotionChild.Bones.
    /// </summary>
    public string[] Bones { get; private set; } = Array.Empty<string>();
    /// <summary>The most children any state blends; playback buffers are this long.</summary>
    public int MaxChildren { get; private set; } = 1;

    public static ControllerDefinition Build(AnimatorController controller)
    {
        var definition = new ControllerDefinition(controller);
        new Builder(controller, definition).Run();
        return definition;
    }

    /// <summary>
    /// Holds what is needed during a single Build. It is nested so that it can use the definition's
    /// private setters.
    /// </summary>
    private sealed class Builder
    {
        private readonly AnimatorController _controller;
        private readonly ControllerDefinition _definition;
        private readonly string _where;
        /// <summary>
        /// Numbers follow the order in which bones are first met. Ordinal comparison makes names
        /// that differ in case two separate bones.
        /// </summary>
        private readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);

        public Builder(AnimatorController controller, ControllerDefinition definition)
        {
            _controller = controller;
            _definition = definition;
            _where = controller.DisplayName;
        }

        public void Run()
        {
            // Must run first: FloatParameter and TryCondition look into the finished Parameters
            // array and its hash table.
            BuildParameters();
            var layers = new List<LayerDefinition>();
            for (var i = 0; i < _controller.layers.Count; i++) layers.Add(BuildLayer(_controller.layers[i], $"layers[{i}]"));
            _definition.Layers = layers.ToArray();
            // Sorting by number puts each name at its own index. It has to wait for the layers,
            // since their clips may still add bones.
            _definition.Bones = _boneIndex.OrderBy(p => p.Value).Select(p => p.Key).ToArray();
        }

        private void BuildParameters()
        {
            var list = new List<ParameterDefinition>();
            for (var i = 0; i < _controller.parameters.Count; i++)
            {
                var p = _controller.parameters[i];
                var hash = Animator.StringToHash(p.name);
                // The test for an empty name comes first, so such a name does not get into the
                // table. TryAdd both checks and records; list.Count is the index the parameter is
                // about to get, so if entry 1 is dropped, entry 2 takes index 1. Two names with
                // the same hash count as repeated.
                if (string.IsNullOrEmpty(p.name) || !_definition.ParameterByHash.TryAdd(hash, list.Count))
                {
                    Log.Error($"{_where}: parameters[{i}] has an empty or repeated name '{p.name}'; it is left out.");
                    continue;
                }
                list.Add(new ParameterDefinition(p.name, hash, p.type, p.defaultValue));
            }
            _definition.Parameters = list.ToArray();
        }

        private LayerDefinition BuildLayer(AnimatorLayer layer, string place)
        {
            var states = new List<StateDefinition>();
            // Leads from a name's hash to the index among the kept states, not to the position in
            // layer.states.
            var byHash = new Dictionary<int, int>();
            for (var i = 0; i < layer.states.Count; i++)
            {
                var state = layer.states[i];
                var hash = Animator.StringToHash(state.name);
                if (string.IsNullOrEmpty(state.name) || byHash.ContainsKey(hash))
                {
                    Log.Error($"{_where}: {place}.states[{i}] has an empty or repeated name '{state.name}'; it is left out.");
                    continue;
                }
                // Recorded before the Add, while Count is still the index this state will have.
                byHash[hash] = states.Count;
                states.Add(BuildState(state, $"{place}.states[{i}] ('{state.name}')"));
            }
            if (states.Count == 0) Log.Warning($"{_where}: {place} ('{layer.name}') has no states.");

            var defaultState = 0;
            // An empty name quietly means the first state. The value is 0 even when the layer has
            // no states, so a user of DefaultState has to check for that, as ResetStates does.
            if (!string.IsNullOrEmpty(layer.defaultState) && !byHash.TryGetValue(Animator.StringToHash(layer.defaultState), out defaultState))
            {
                Log.Error($"{_where}: {place}.defaultState names no state '{layer.defaultState}'; the first state is used.");
                defaultState = 0;
            }

            var definition = new LayerDefinition(layer.name, layer.defaultWeight, states.ToArray(), byHash, defaultState);
            // Transitions point at states by index, so they are read once every state is known.
            for (var i = 0; i < layer.states.Count; i++)
            {
                var source = layer.states[i];
                // Passes over states that were left out. If a second "Run" was dropped, its name
                // still finds the first one, but Source is a different state, so its transitions
                // do not replace those of the first.
                if (!byHash.TryGetValue(Animator.StringToHash(source.name), out var index) || definition.States[index].Source != source) continue;
                definition.States[index].Transitions = BuildTransitions(source.transitions, byHash, $"{place}.states[{i}].transitions");
            }
            definition.AnyStateTransitions = BuildTransitions(layer.anyStateTransitions, byHash, $"{place}.anyStateTransitions");
            return definition;
        }

        private StateDefinition BuildState(AnimatorState state, string place)
        {
            var children = new List<MotionChild>();
            var treeType = BlendTreeType.Simple1D;
            // With no usable X parameter, BlendWeights gives the first child full weight; without
            // Y it takes 0 for that axis.
            int parameterX = -1, parameterY = -1;
            if (state.blendTree != null)
            {
                var tree = state.blendTree;
                treeType = tree.type;
                parameterX = FloatParameter(tree.parameter, $"{place}.blendTree.parameter");
                // Looked up for freeform trees alone; elsewhere an unused, empty name would be
                // logged as an error.
                if (tree.type == BlendTreeType.Freeform2D) parameterY = FloatParameter(tree.parameterY, $"{place}.blendTree.parameterY");
                for (var i = 0; i < tree.children.Count; i++)
                {
                    var child = tree.children[i];
                    if (child.clip == null)
                    {
                        Log.Error($"{_where}: {place}.blendTree.children[{i}] has no clip; it is left out.");
                        continue;
                    }
                    children.Add(Child(child.clip, child.threshold, child.position));
                }
                if (children.Count == 0) Log.Warning($"{_where}: {place} has a blend tree without clips.");
                // One-dimensional trees blend neighbours by threshold, so keep the children in threshold order.
                if (tree.type == BlendTreeType.Simple1D) children.Sort((a, b) => a.Threshold.CompareTo(b.Threshold));
            }
            else if (state.clip != null)
            {
                // Threshold and position do not matter here, since a single child gets weight 1
                // without looking at them.
                children.Add(Child(state.clip, 0f, Vector2.Zero));
            }
            // Playback sizes its weight arrays by this figure and BlendWeights writes one entry
            // per child, so a state missed here could overrun them.
            _definition.MaxChildren = Math.Max(_definition.MaxChildren, children.Count);

            // An empty name is normal and means plain Speed. A name that fits no float parameter
            // is logged and has the same effect.
            var speedParameter = string.IsNullOrEmpty(state.speedParameter) ? -1 : FloatParameter(state.speedParameter, $"{place}.speedParameter");
            var behaviours = new List<Type>();
            for (var i = 0; i < state.behaviours.Count; i++)
            {
                var type = ContentTypes.Find(state.behaviours[i], typeof(StateMachineBehaviour), out var error);
                // Checked here once, because AnimatorPlayback creates an instance of each type
                // listed, through its parameterless constructor.
                if (type == null || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
                    Log.Error($"{_where}: {place}.behaviours[{i}]: {(type == null ? error : $"{type.Name} cannot be made (abstract or without a parameterless constructor)")}.");
                else behaviours.Add(type);
            }

            return new StateDefinition(state, state.name, children.ToArray(), treeType, parameterX, parameterY,
                state.speed, speedParameter, behaviours.ToArray());
        }

        private MotionChild Child(AnimationClip clip, float threshold, Vector2 position)
        {
            var definition = clip.Definition;
            // Runs parallel to the clip's tracks. If one clip moves Hips and Spine and the next
            // Spine and Head, their arrays are 0, 1 and 1, 2: a shared bone has one number
            // throughout the controller.
            var bones = new int[definition.Tracks.Length];
            for (var i = 0; i < bones.Length; i++)
            {
                var name = definition.Tracks[i].Bone;
                if (!_boneIndex.TryGetValue(name, out var index))
                {
                    // The count before the insert is the next free number, so the numbers have no
                    // gaps.
                    index = _boneIndex.Count;
                    _boneIndex[name] = index;
                }
                bones[i] = index;
            }
            return new MotionChild(definition, bones, threshold, position);
        }

        private int FloatParameter(string name, string place)
        {
            // A parameter of another type is refused like a missing one, because callers read the
            // Float field.
            if (_definition.ParameterByHash.TryGetValue(Animator.StringToHash(name), out var index) &&
                _definition.Parameters[index].Type == AnimatorParameterType.Float)
                return index;
            Log.Error($"{_where}: {place} names no float parameter '{name}'.");
            return -1;
        }

        private TransitionDefinition[] BuildTransitions(List<AnimatorTransition> source, Dictionary<int, int> states, string place)
        {
            // Order is kept, since CheckTransitions takes the first transition that is allowed.
            var list = new List<TransitionDefinition>();
            for (var i = 0; i < source.Count; i++)
            {
                var transition = source[i];
                var at = $"{place}[{i}]";
                if (!states.TryGetValue(Animator.StringToHash(transition.destination), out var destination))
                {
                    Log.Error($"{_where}: {at} leads to no state '{transition.destination}'; it is left out.");
                    continue;
                }
                var conditions = new List<ConditionDefinition>();
                var valid = true;
                for (var c = 0; c < transition.conditions.Count && valid; c++)
                    valid = TryCondition(transition.conditions[c], $"{at}.conditions[{c}]", conditions);
                // One bad condition drops the whole transition. Leaving out just the condition
                // would let the transition fire more easily than it was written to.
                if (!valid) continue;
                if (conditions.Count == 0 && !transition.hasExitTime)
                {
                    Log.Error($"{_where}: {at} has neither conditions nor an exit time, so it would fire at once every frame; it is left out.");
                    continue;
                }
                // Negative exit times and durations become 0; the offset is passed on as it is.
                list.Add(new TransitionDefinition(destination, transition.hasExitTime, MathF.Max(0f, transition.exitTime),
                    MathF.Max(0f, transition.duration), transition.offset, transition.canTransitionToSelf, conditions.ToArray()));
            }
            return list.ToArray();
        }

        private bool TryCondition(AnimatorCondition condition, string place, List<ConditionDefinition> conditions)
        {
            if (!_definition.ParameterByHash.TryGetValue(Animator.StringToHash(condition.parameter), out var index))
            {
                Log.Error($"{_where}: {place} names no parameter '{condition.parameter}'; the transition is left out.");
                return false;
            }
            var type = _definition.Parameters[index].Type;
            // Holds relies on this check: If and IfNot read the Bool field, Equals and
            // NotEqual-like modes the Int field, without looking at the type again.
            var fits = condition.mode switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.IfNot => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                _ => type == AnimatorParameterType.Int,
            };
            if (!fits)
            {
                Log.Error($"{_where}: {place}: '{condition.mode}' does not apply to the {type} parameter '{condition.parameter}'; the transition is left out.");
                return false;
            }
            conditions.Add(new ConditionDefinition(index, condition.mode, condition.threshold));
            return true;
        }
    }
}

/// <summary>
/// The default is a float for every type; ResetParameters turns it into the int or bool that a slot
/// needs.
/// </summary>
internal readonly record struct ParameterDefinition(string Name, int Hash, AnimatorParameterType Type, float DefaultValue);

internal sealed class LayerDefinition
{
    public LayerDefinition(string name, float defaultWeight, StateDefinition[] states, Dictionary<int, int> stateByHash, int defaultState)
    {
        Name = name;
        DefaultWeight = defaultWeight;
        States = states;
        StateByHash = stateByHash;
        DefaultState = defaultState;
    }

    public string Name { get; }
    public float DefaultWeight { get; }
    public StateDefinition[] States { get; }
    public Dictionary<int, int> StateByHash { get; }
    public int DefaultState { get; }
    /// <summary>
    /// Can be set afterwards because transitions are resolved against the finished state table,
    /// when the layer object already exists.
    /// </summary>
    public TransitionDefinition[] AnyStateTransitions { get; set; } = Array.Empty<TransitionDefinition>();
}

internal sealed class StateDefinition
{
    public StateDefinition(AnimatorState source, string name, MotionChild[] children, BlendTreeType treeType, int parameterX, int parameterY,
        float speed, int speedParameter, Type[] behaviours)
    {
        Source = source;
        Name = name;
        // Uses the same hash as the layer's StateByHash table, so a value found here can be looked
        // up there.
        NameHash = Animator.StringToHash(name);
        Children = children;
        TreeType = treeType;
        ParameterX = parameterX;
        ParameterY = parameterY;
        Speed = speed;
        SpeedParameter = speedParameter;
        Behaviours = behaviours;
    }

    public AnimatorState Source { get; }
    public string Name { get; }
    public int NameHash { get; }
    /// <summary>
    /// The order matters. One-dimensional blending needs rising thresholds, and Loop reads the
    /// first entry, so in such a tree the clip with the lowest threshold decides whether the state
    /// repeats.
    /// </summary>
    public MotionChild[] Children { get; }
    public BlendTreeType TreeType { get; }
    public int ParameterX { get; }
    public int ParameterY { get; }
    public float Speed { get; }
    public int SpeedParameter { get; }
    public Type[] Behaviours { get; }
    public TransitionDefinition[] Transitions { get; set; } = Array.Empty<TransitionDefinition>();

    /// <summary>The state repeats when its (first) clip loops.</summary>
    public bool Loop => Children.Length > 0 && Children[0].Clip.Loop;
}

/// <summary>One clip of a state's motion, with the controller's bone number for each of its tracks.</summary>
internal sealed record MotionChild(ClipDefinition Clip, int[] Bones, float Threshold, Vector2 Position);

/// <summary>
/// Destination is an index into the same layer's States. ExitTime counts passes of the state being
/// left, so 0.5 is halfway through one, while Duration is in seconds.
/// </summary>
internal sealed record TransitionDefinition(int Destination, bool HasExitTime, float ExitTime, float Duration, float Offset,
    bool CanTransitionToSelf, ConditionDefinition[] Conditions);

/// <summary>
/// Parameter is an index into Parameters. If and IfNot ignore Threshold; comparisons for equality
/// round it first, so 2.6 is compared as 3.
/// </summary>
internal readonly record struct ConditionDefinition(int Parameter, AnimatorConditionMode Mode, float Threshold);
