/*
 * Plays one controller on one animator, with arrays laid out like the definition's, so the same
 * index finds a parameter, layer or state in both. Step takes the layers through one phase after
 * another. In a layer, Current holds the state that plays or fades out and Next the one that fades
 * in; RunRequests, CheckTransitions and FinishTransition change which is which. Behaviour
 * callbacks and clip events may stop the animator, so the methods that run them return false, and
 * Step then returns without writing a pose. Blend weights and pass lengths are worked out from
 * Parameters by UpdateWeights, which has to run before a slot's time or info is used.
 */
namespace Dustbound.Engine;

/// <summary>
/// One animator's run of a controller: parameter values, layer playback, its own state behaviours and bones.
/// An animation step goes: requested cross-fades and plays, time, events, ending cross-fades, transitions,
/// state updates, then the pose. Callbacks may ask for more; a request made during a step waits for the next.
/// </summary>
internal sealed class AnimatorPlayback
{
    /// <summary>
    /// Cap for one event in one step: a looping clip that runs ten passes in a long frame delivers
    /// its event four times, not ten.
    /// </summary>
    private const int MaxEventRepeats = 4;
    /// <summary>
    /// Bounds the loop in RunRequests, where an Enter or Exit callback can ask for another state
    /// without end.
    /// </summary>
    private const int MaxRequestRounds = 8;

    private readonly Animator _animator;
    /// <summary>
    /// Indexed by layer, state, then behaviour. The instances belong to this playback, so fields on
    /// a behaviour are not shared between animators.
    /// </summary>
    private readonly StateMachineBehaviour[][][] _behaviours;
    /// <summary>
    /// Used by LengthOf alone, so that measuring some other state does not overwrite the weights of
    /// a slot that is playing.
    /// </summary>
    private readonly float[] _scratchWeights;
    private PoseBuffer? _pose;

    public AnimatorPlayback(Animator animator, ControllerDefinition definition)
    {
        _animator = animator;
        Definition = definition;
        Parameters = new ParameterSlot[definition.Parameters.Length];
        // Has to come before ResetStates, which computes blend weights from these values.
        ResetParameters();
        _scratchWeights = new float[definition.MaxChildren];
        Layers = new LayerPlayback[definition.Layers.Length];
        _behaviours = new StateMachineBehaviour[Layers.Length][][];
        for (var l = 0; l < Layers.Length; l++)
        {
            var layer = definition.Layers[l];
            Layers[l] = new LayerPlayback(layer, definition.MaxChildren);
            _behaviours[l] = new StateMachineBehaviour[layer.States.Length][];
            for (var s = 0; s < layer.States.Length; s++)
            {
                var types = layer.States[s].Behaviours;
                var instances = new StateMachineBehaviour[types.Length];
                // The controller's builder has already dropped types that are abstract or lack a
                // public parameterless constructor, so there is one to call here.
                for (var b = 0; b < types.Length; b++) instances[b] = (StateMachineBehaviour)Activator.CreateInstance(types[b])!;
                _behaviours[l][s] = instances;
            }
        }
        ResetStates();
    }

    public ControllerDefinition Definition { get; }
    public ParameterSlot[] Parameters { get; }
    public LayerPlayback[] Layers { get; }

    public IEnumerable<StateMachineBehaviour> Behaviours => _behaviours.SelectMany(l => l).SelectMany(s => s);

    public void ResetParameters()
    {
        // One default fills the fields: 2.7 gives Float 2.7 and Int 3. Bool is set for Bool
        // parameters alone, so a trigger starts unset whatever its default says.
        for (var i = 0; i < Parameters.Length; i++)
        {
            var p = Definition.Parameters[i];
            Parameters[i] = new ParameterSlot
            {
                Float = p.DefaultValue,
                Int = MathUtil.RoundToInt(p.DefaultValue),
                Bool = p.Type == AnimatorParameterType.Bool && p.DefaultValue != 0f,
            };
        }
    }

    public void ClearTriggers()
    {
        for (var i = 0; i < Parameters.Length; i++)
            if (Definition.Parameters[i].Type == AnimatorParameterType.Trigger) Parameters[i].Bool = false;
    }

    /// <summary>Every layer back in its default state; the enter callbacks run at the next step.</summary>
    public void ResetStates()
    {
        foreach (var layer in Layers)
        {
            layer.Next.Clear();
            layer.InTransition = false;
            // Requests that have not run yet are dropped with the old states.
            layer.Pending = default;
            var states = layer.Definition.States;
            // DefaultState is 0 for an empty layer too, which would be out of range below.
            if (states.Length == 0)
            {
                layer.Current.Clear();
                layer.EnterPending = false;
                continue;
            }
            var index = layer.Definition.DefaultState;
            layer.Current.Begin(states[index], index, 0f);
            // The Enter callback receives the slot's length, and it runs before the first Advance,
            // so the length must be ready now.
            UpdateWeights(layer.Current);
            layer.EnterPending = true;
        }
    }

    /// <summary>Finds the bones again, and takes their current local placement as the rest pose.</summary>
    public void Rebind() => _pose = null;

    /// <summary>
    /// Length is the one stored by the last UpdateWeights, while the speed is read from the
    /// parameters at the moment of the call.
    /// </summary>
    public AnimatorStateInfo InfoOf(StatePlayback slot) =>
        slot.State == null ? default : new AnimatorStateInfo(slot.State.NameHash, slot.NormalizedTime, slot.Length, SpeedOf(slot.State), slot.State.Loop);

    /// <summary>Seconds of one pass of a state with the parameters as they are now.</summary>
    public float LengthOf(StateDefinition state)
    {
        BlendWeights.Compute(state, Parameters, _scratchWeights);
        return LengthFrom(state, _scratchWeights);
    }

    public void Step(float deltaTime)
    {
        // Requests go first, so a state asked for since the last step already gets this step's
        // time.
        for (var l = 0; l < Layers.Length; l++)
            if (!RunRequests(l)) return;
        // Time moves on in all layers before the first event fires, so an event handler finds no
        // layer still at the previous step's time.
        for (var l = 0; l < Layers.Length; l++) Advance(Layers[l], deltaTime);
        for (var l = 0; l < Layers.Length; l++)
            if (!FireEvents(l)) return;
        // Fades end before transitions are checked. CheckTransitions skips fading layers, so in
        // the other order a state that has just taken over would wait one more step before it
        // could leave.
        for (var l = 0; l < Layers.Length; l++)
        {
            var layer = Layers[l];
            if (layer.InTransition && layer.Elapsed >= layer.Duration && !FinishTransition(l)) return;
        }
        for (var l = 0; l < Layers.Length; l++)
            if (!Layers[l].InTransition && !CheckTransitions(l)) return;
        // Requests that event handlers or the callbacks above left in Pending are applied here and
        // show in this step's pose. Those made in the update callbacks below stay in Pending until
        // the next Step.
        for (var l = 0; l < Layers.Length; l++)
            if (!RunRequests(l)) return;
        for (var l = 0; l < Layers.Length; l++)
        {
            var layer = Layers[l];
            if (!Notify(l, layer.Current, Callback.Update)) return;
            if (layer.InTransition && !Notify(l, layer.Next, Callback.Update)) return;
        }
        // Built at the first step that gets this far, and again after Rebind, so the rest pose is
        // read at that moment and not in the constructor.
        _pose ??= new PoseBuffer(_animator.Transform, Definition.Bones, _animator.GameObject.Name);
        _pose.Evaluate(Layers);
    }

    // ---- time ----

    private void Advance(LayerPlayback layer, float deltaTime)
    {
        AdvanceSlot(layer.Current, deltaTime);
        if (!layer.InTransition) return;
        AdvanceSlot(layer.Next, deltaTime);
        // Fade time is plain seconds and is not scaled by the speed of either state.
        layer.Elapsed += deltaTime;
    }

    private void AdvanceSlot(StatePlayback slot, float deltaTime)
    {
        if (slot.State == null) return;
        // Comes first because the weights decide Length. A changed blend parameter alters how long
        // a pass takes but leaves NormalizedTime alone, so the state does not jump within its
        // pass.
        UpdateWeights(slot);
        // Events and exit times look at the span from PreviousTime to NormalizedTime, so the old
        // value is kept before time moves.
        slot.PreviousTime = slot.NormalizedTime;
        // NormalizedTime counts passes and is not wrapped: 2.25 is a quarter into the third pass.
        // With a length of 2 s and a speed of 1.5, a step of 0.1 s adds 0.075.
        slot.NormalizedTime += deltaTime * SpeedOf(slot.State) / slot.Length;
    }

    private void UpdateWeights(StatePlayback slot)
    {
        BlendWeights.Compute(slot.State!, Parameters, slot.Weights);
        slot.Length = LengthFrom(slot.State!, slot.Weights);
    }

    private static float LengthFrom(StateDefinition state, float[] weights)
    {
        // Weighted mean of the clip lengths: 1.0 s at weight 0.75 and 0.6 s at 0.25 give 0.9 s. A
        // state without clips counts as one second, so its time still runs and exit times can be
        // reached; the small minimum keeps the division in AdvanceSlot defined.
        var length = 0f;
        for (var i = 0; i < state.Children.Length; i++) length += weights[i] * state.Children[i].Clip.Length;
        return state.Children.Length == 0 ? 1f : MathF.Max(length, 1e-4f);
    }

    private float SpeedOf(StateDefinition state)
    {
        var speed = state.Speed;
        if (state.SpeedParameter >= 0) speed *= Parameters[state.SpeedParameter].Float;
        // Negative speeds become zero, so a state can stand still but does not run backwards.
        return MathF.Max(0f, speed);
    }

    // ---- events ----

    private bool FireEvents(int layerIndex)
    {
        var layer = Layers[layerIndex];
        // Read once, so both sides are weighted from the same value: at progress 0.3, events of
        // the outgoing state carry 0.7 and those of the incoming one 0.3.
        var progress = layer.Progress;
        if (!FireEvents(layerIndex, layer.Current, layer.InTransition ? 1f - progress : 1f)) return false;
        return !layer.InTransition || FireEvents(layerIndex, layer.Next, progress);
    }

    private bool FireEvents(int layerIndex, StatePlayback slot, float slotWeight)
    {
        var state = slot.State;
        if (state == null) return true;
        // While Fresh is set, the starting point itself counts, so an event at 0 fires for a state
        // begun at 0. Later steps leave their start out; otherwise an event exactly on the border
        // of two steps would fire in both.
        var inclusive = slot.Fresh;
        slot.Fresh = false;
        if (slotWeight <= 0f) return true;
        for (var c = 0; c < state.Children.Length; c++)
        {
            // An event's weight is the slot's share times the clip's share, so 0.5 and 0.4 give
            // 0.2. Clips that count for nothing stay silent.
            var weight = slotWeight * slot.Weights[c];
            if (weight <= 0f) continue;
            var clip = state.Children[c].Clip;
            foreach (var e in clip.Events)
            {
                var repeats = Crossings(e.NormalizedTime, slot.PreviousTime, slot.NormalizedTime, inclusive, clip.Loop);
                for (var r = 0; r < repeats; r++)
                    if (!_animator.DeliverEvent(e.Data, clip, weight, layerIndex)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// How many times the step from <paramref name="from"/> to <paramref name="to"/> (normalized) passes an event
    /// at <paramref name="at"/> of a pass: once per loop for looping clips, at most once for the others.
    /// </summary>
    private static int Crossings(float at, float from, float to, bool inclusive, bool loop)
    {
        if (to < from) return 0;
        if (!loop)
        {
            // A clip that does not loop holds at its end, so both times stop at 1. An event at 1
            // fires on the step from 0.95 to 1.05, but not on the next, where start and end are
            // both 1.
            var start = MathF.Min(from, 1f);
            var end = MathF.Min(to, 1f);
            var passed = inclusive ? at >= start : at > start;
            return passed && at <= end ? 1 : 0;
        }
        // Counts the whole numbers k for which at + k lies after from and not beyond to; inclusive
        // also accepts from itself. For at 0.25, from 0.9 and to 2.3 that is 2 - 0 = 2, the passes
        // at 1.25 and 2.25.
        var count = inclusive
            ? (int)MathF.Floor(to - at) - (int)MathF.Ceiling(from - at) + 1
            : (int)MathF.Floor(to - at) - (int)MathF.Floor(from - at);
        return Math.Clamp(count, 0, MaxEventRepeats);
    }

    // ---- transitions ----

    private bool CheckTransitions(int layerIndex)
    {
        var layer = Layers[layerIndex];
        var current = layer.Current;
        if (current.State == null) return true;
        // List order is priority: the first transition that is allowed wins, and those from any
        // state come before the state's own.
        foreach (var transition in layer.Definition.AnyStateTransitions)
        {
            // Without this, a condition that stays true would keep restarting the state it has
            // already led to.
            if (!transition.CanTransitionToSelf && transition.Destination == current.StateIndex) continue;
            if (Allows(transition, current)) return Take(layerIndex, transition);
        }
        foreach (var transition in current.State.Transitions)
            if (Allows(transition, current)) return Take(layerIndex, transition);
        return true;
    }

    private bool Allows(TransitionDefinition transition, StatePlayback slot)
    {
        // Exit time and conditions must hold in the same step. This method changes nothing, so a
        // trigger survives a transition that is refused.
        if (transition.HasExitTime && !PassedExitTime(transition.ExitTime, slot)) return false;
        foreach (var condition in transition.Conditions)
            if (!Holds(condition)) return false;
        return true;
    }

    /// <summary>Below 1 in a looping state the exit time comes round every pass; otherwise it is reached once.</summary>
    private static bool PassedExitTime(float exitTime, StatePlayback slot)
    {
        // True in the one step that crosses the exit point. For 0.75, going from 1.70 to 1.80
        // gives floors 0 and 1, so it passes; from 1.80 to 1.90 both are 1, and a condition that
        // comes true then waits for the next pass.
        if (slot.State!.Loop && exitTime < 1f)
            return MathF.Floor(slot.NormalizedTime - exitTime) > MathF.Floor(slot.PreviousTime - exitTime);
        // Stays true once reached, so a condition may come true later and still let the transition
        // go.
        return slot.NormalizedTime >= exitTime;
    }

    private bool Holds(ConditionDefinition condition)
    {
        var value = Parameters[condition.Parameter];
        var type = Definition.Parameters[condition.Parameter].Type;
        // Greater and Less work on whichever number the parameter's type uses. The builder has
        // checked that mode and type fit, so the other modes can read their field directly.
        var number = type == AnimatorParameterType.Int ? value.Int : value.Float;
        return condition.Mode switch
        {
            AnimatorConditionMode.If => value.Bool,
            AnimatorConditionMode.IfNot => !value.Bool,
            AnimatorConditionMode.Greater => number > condition.Threshold,
            AnimatorConditionMode.Less => number < condition.Threshold,
            AnimatorConditionMode.Equals => value.Int == MathUtil.RoundToInt(condition.Threshold),
            _ => value.Int != MathUtil.RoundToInt(condition.Threshold),
        };
    }

    private bool Take(int layerIndex, TransitionDefinition transition)
    {
        // Triggers are used up before the fade begins, so one set again by an Enter callback is
        // kept. Parameters are shared by the layers: a trigger taken by one layer is already gone
        // when later layers are checked.
        foreach (var condition in transition.Conditions)
            if (Definition.Parameters[condition.Parameter].Type == AnimatorParameterType.Trigger)
                Parameters[condition.Parameter].Bool = false;
        return BeginCrossFade(layerIndex, transition.Destination, transition.Offset, transition.Duration);
    }

    /// <summary>Starts fading into a state from a layer that is not in a cross-fade; zero seconds switches at once.</summary>
    private bool BeginCrossFade(int layerIndex, int destination, float offset, float seconds)
    {
        var layer = Layers[layerIndex];
        layer.Next.Begin(layer.Definition.States[destination], destination, offset);
        // Gives the slot its length before the Enter callback is told about it.
        UpdateWeights(layer.Next);
        layer.InTransition = true;
        layer.Elapsed = 0f;
        layer.Duration = seconds;
        if (!Notify(layerIndex, layer.Next, Callback.Enter)) return false;
        // InTransition is read again because an Enter callback may have reset the layer;
        // ResetStates, for one, turns it off, and then there is no fade left to finish.
        return seconds > 0f || !layer.InTransition || FinishTransition(layerIndex);
    }

    private bool FinishTransition(int layerIndex)
    {
        var layer = Layers[layerIndex];
        // Flag and slots change before the Exit callback, so code called from there finds the new
        // state as Current. The old state now sits in Next and is cleared only after the callback,
        // which still needs its info.
        layer.InTransition = false;
        layer.Swap();
        var leaving = layer.Next;
        var alive = Notify(layerIndex, leaving, Callback.Exit);
        leaving.Clear();
        return alive;
    }

    // ---- requests from code ----

    private bool RunRequests(int layerIndex)
    {
        var layer = Layers[layerIndex];
        // A state set by ResetStates gets its Enter before a pending Play can send it an Exit.
        if (layer.EnterPending)
        {
            layer.EnterPending = false;
            if (!Notify(layerIndex, layer.Current, Callback.Enter)) return false;
        }
        for (var round = 0; layer.Pending.Kind != RequestKind.None; round++)
        {
            // Eight requests have been applied by now; the ninth stays in Pending. The animator
            // still runs, so the result is true.
            if (round == MaxRequestRounds)
            {
                Log.Warning($"Animator on '{_animator.GameObject.Name}': state callbacks keep asking for new states; the rest waits for the next step.");
                return true;
            }
            // Copied and cleared before it is applied, because the callbacks it runs may store a
            // new request in the same place.
            var request = layer.Pending;
            layer.Pending = default;
            var alive = request.Kind == RequestKind.Play ? ApplyPlay(layerIndex, request) : ApplyCrossFade(layerIndex, request);
            if (!alive) return false;
        }
        return true;
    }

    private bool ApplyPlay(int layerIndex, StateRequest request)
    {
        var layer = Layers[layerIndex];
        // Play gives up a running fade: the incoming state gets its Exit, even if it is the one
        // asked for, and Current remains.
        if (layer.InTransition)
        {
            layer.InTransition = false;
            var alive = Notify(layerIndex, layer.Next, Callback.Exit);
            layer.Next.Clear();
            if (!alive) return false;
        }
        // Negative infinity stands for no given time. The current state then simply runs on, and
        // another state starts at 0. With a given time, the current state exits and enters again
        // at that time.
        var keepPlaying = float.IsNegativeInfinity(request.Time) && layer.Current.StateIndex == request.State;
        if (keepPlaying) return true;
        if (layer.Current.State != null && !Notify(layerIndex, layer.Current, Callback.Exit)) return false;
        var time = float.IsNegativeInfinity(request.Time) ? 0f : request.Time;
        layer.Current.Begin(layer.Definition.States[request.State], request.State, time);
        UpdateWeights(layer.Current);
        return Notify(layerIndex, layer.Current, Callback.Enter);
    }

    /// <summary>
    /// A cross-fade asked for by code. During another cross-fade: asking for the state already fading in changes
    /// nothing; asking for the one fading out turns the fade around; asking for a third state drops whichever
    /// of the two counts less and fades from the other.
    /// </summary>
    private bool ApplyCrossFade(int layerIndex, StateRequest request)
    {
        var layer = Layers[layerIndex];
        var destination = layer.Definition.States[request.State];
        // A normalized duration is a share of the destination's pass, not of the current state's:
        // 0.25 of a 2 s state is 0.5 s.
        var seconds = request.DurationIsNormalized ? request.Duration * LengthOf(destination) : request.Duration;
        seconds = MathF.Max(0f, seconds);
        if (layer.InTransition)
        {
            if (request.State == layer.Next.StateIndex) return true;
            if (request.State == layer.Current.StateIndex)
            {
                // Keeps the mix as it was. At progress 0.3 the old state still counts 0.7; turned
                // round over 0.5 s, Elapsed starts at 0.35 and 0.15 s remain. Both states have
                // been entered already, so no callback runs at the turn.
                var progress = layer.Progress;
                layer.Swap();
                layer.Duration = seconds;
                layer.Elapsed = (1f - progress) * seconds;
                return seconds > 0f || FinishTransition(layerIndex);
            }
            // After this, Next holds the state that counts less, and that one gets the Exit. At
            // exactly one half the incoming state is kept.
            if (layer.Progress >= 0.5f) layer.Swap();
            layer.InTransition = false;
            var alive = Notify(layerIndex, layer.Next, Callback.Exit);
            layer.Next.Clear();
            if (!alive) return false;
        }
        // Without a fade under way, asking for the state that is playing fades it into a second
        // run of itself.
        return BeginCrossFade(layerIndex, request.State, request.Time, seconds);
    }

    // ---- state behaviours ----

    private enum Callback
    {
        /// <summary>
        /// These names are joined to "OnState" in Notify's log text, so they should keep matching
        /// the behaviour's method names.
        /// </summary>
        Enter,
        Update,
        Exit,
    }

    /// <summary>Runs one callback on the state's behaviours; false when the animator stopped meanwhile.</summary>
    private bool Notify(int layerIndex, StatePlayback slot, Callback callback)
    {
        if (slot.State == null) return true;
        var behaviours = _behaviours[layerIndex][slot.StateIndex];
        if (behaviours.Length == 0) return true;
        // Taken once, so the state's behaviours get the same values even if one of them changes a
        // parameter.
        var info = InfoOf(slot);
        foreach (var behaviour in behaviours)
        {
            // Caught for each behaviour on its own, so one that throws is logged and neither stops
            // the others nor breaks off the step.
            try
            {
                switch (callback)
                {
                    case Callback.Enter: behaviour.OnStateEnter(_animator, info, layerIndex); break;
                    case Callback.Update: behaviour.OnStateUpdate(_animator, info, layerIndex); break;
                    default: behaviour.OnStateExit(_animator, info, layerIndex); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{behaviour.GetType().Name}.OnState{callback} on '{_animator.GameObject.Name}'");
            }
            // Asked after each callback, also after one that threw; once this playback no longer
            // runs, the remaining behaviours are skipped.
            if (!_animator.IsRunning(this)) return false;
        }
        return true;
    }
}
