/*
 * Keeps the engine's live state and drives components through their create, enable, first-frame,
 * per-frame, disable and destroy steps. RefreshActivation writes the active flags of a subtree,
 * then SyncLifecycle brings each component in line; Enable and Disable move behaviours in and out
 * of the lists that RunPass walks. A pass skips a behaviour whose first-frame step has not been
 * called, so RunPendingStarts must come before the passes for a newly enabled one to take part.
 * Destruction flags targets first and tears them down afterwards, at once in DestroyNow or later
 * in ProcessDestroyQueue. Exceptions from steps go to StepFaults, and the work carries on.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Dustbound.Engine;

/// <summary>
/// The live state of the engine: scenes, the lifecycle of every component, routines and pending destruction.
/// One world exists per host; <see cref="Current"/> is the host's.
/// </summary>
internal sealed class World
{
    private static World? _current;

    /// <summary>
    /// The two delegates read and write a separate slot on the behaviour for each list, so one
    /// behaviour can be in all three at once.
    /// </summary>
    private readonly BehaviourList _updates = new(b => b.UpdateSlot, (b, i) => b.UpdateSlot = i);
    private readonly BehaviourList _fixedUpdates = new(b => b.FixedUpdateSlot, (b, i) => b.FixedUpdateSlot = i);
    private readonly BehaviourList _lateUpdates = new(b => b.LateUpdateSlot, (b, i) => b.LateUpdateSlot = i);
    /// <summary>
    /// Behaviours waiting for their first-frame step. RunPendingStarts swaps this list with the one
    /// below, so it never walks the list that Enable appends to.
    /// </summary>
    private List<Behaviour> _pendingStarts = new();
    private List<Behaviour> _startsInProgress = new();
    /// <summary>
    /// Targets already marked destroyed whose teardown waits for ProcessDestroyQueue.
    /// </summary>
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Due is a time on the Time.GameTime clock. A target here is not yet marked and goes on living
    /// until that time is reached.
    /// </summary>
    private readonly List<(EngineObject Target, float Due)> _delayedDestroys = new();
    /// <summary>
    /// Spare lists for subtree walks. A stack is needed because walks nest: a step called during
    /// RefreshActivation may start another one, which must not share the outer list.
    /// </summary>
    private readonly Stack<List<GameObject>> _listPool = new();
    private readonly Dictionary<Type, object> _perHost = new();

    public World()
    {
        Scenes = new SceneRegistry(this);
        Routines = new RoutineScheduler();
    }

    public static World Current => _current ?? throw new InvalidOperationException("No game host is running.");

    public static bool HasCurrent => _current != null;

    public SceneRegistry Scenes { get; }

    public RoutineScheduler Routines { get; }

    public static void MakeCurrent(World? world) => _current = world;

    /// <summary>
    /// State that lives as long as this host, one instance per type: the lists of enabled cameras, renderers
    /// and canvases that the engine keeps, so nothing from a disposed host survives into the next.
    /// </summary>
    public T PerHost<T>() where T : class, new()
    {
        // Keyed by the exact type asked for: a base class and a class derived from it get separate
        // instances.
        if (_perHost.TryGetValue(typeof(T), out var value)) return (T)value;
        var created = new T();
        _perHost.Add(typeof(T), created);
        return created;
    }

    // ---- activation and the per-component lifecycle ----

    /// <summary>Recomputes active-in-hierarchy under <paramref name="root"/> without running any step.</summary>
    public void UpdateActiveFlags(GameObject root)
    {
        var list = RentSubtree(root);
        UpdateActiveFlags(list);
        ReturnSubtree(list);
    }

    /// <summary>Recomputes active-in-hierarchy under <paramref name="root"/> and runs the steps the changes call for.</summary>
    public void RefreshActivation(GameObject root)
    {
        var list = RentSubtree(root);
        // The flags of the whole subtree are settled before the first step runs, so a parent's
        // step already sees the new state of its descendants.
        UpdateActiveFlags(list);
        for (var i = 0; i < list.Count; i++)
        {
            var go = list[i];
            var components = go.ComponentList;
            // The count is read again on each turn, since a step may add components while the loop
            // runs. Meeting a component twice does no harm, as SyncLifecycle acts only on a
            // difference.
            for (var c = 0; c < components.Count; c++) SyncLifecycle(components[c]);
        }
        ReturnSubtree(list);
    }

    /// <summary>
    /// Brings one component's lifecycle in line with its object's state: created once the object is active,
    /// enabled or disabled to match its flag, routines ended when the object goes inactive. Safe to call again.
    /// </summary>
    public void SyncLifecycle(Component component)
    {
        if (component.IsDestroyed || component.Owner == null) return;
        var go = component.Owner;
        var behaviour = component as Behaviour;
        if (!go.ActiveInHierarchy)
        {
            if (behaviour != null)
            {
                // EnabledCalled, not Enabled, decides: a behaviour whose enable step was never
                // called gets no disable step. Routines are stopped either way, because Disable
                // does not touch them and a behaviour switched off on an active object keeps its
                // own.
                if (behaviour.EnabledCalled) Disable(behaviour);
                behaviour.StopAllRoutines();
            }
            else if (component is not Transform && _engineEnabled.Remove(component)) SafeCall(component, Step.EngineDisable);
            return;
        }

        if (behaviour == null)
        {
            if (component is Transform) return;
            // Add returns true only for a newcomer, so the set is both the record and the test.
            // The create step may destroy the component or deactivate its object, hence the second
            // look before enabling.
            if (_engineAwoken.Add(component)) SafeCall(component, Step.EngineAwake);
            if (!component.IsDestroyed && go.ActiveInHierarchy && _engineEnabled.Add(component)) SafeCall(component, Step.EngineEnable);
            return;
        }

        if (!behaviour.Awoken)
        {
            // Set before the steps run, so an Awake that leads back here for the same behaviour
            // does not run twice, and one that throws is not tried again.
            behaviour.Awoken = true;
            SafeCall(behaviour, Step.EngineAwake);
            SafeCall(behaviour, Step.Awake);
            // Awake may have destroyed the behaviour or deactivated its object; enabling it now
            // would leave it in the pass lists.
            if (behaviour.IsDestroyed || !go.ActiveInHierarchy) return;
        }

        // Acts only where the two flags differ. If Awake set Enabled to false, both are false and
        // neither step runs; if a nested call already enabled it, both are true and it is not
        // enabled twice.
        if (behaviour.Enabled && !behaviour.EnabledCalled) Enable(behaviour);
        else if (!behaviour.Enabled && behaviour.EnabledCalled) Disable(behaviour);
    }

    // Plain (non-behaviour) components that need engine hooks are few; sets keep them off the hot path.
    private readonly HashSet<Component> _engineAwoken = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Components whose enable step has been called and whose disable step has not; plays the part
    /// EnabledCalled plays for behaviours.
    /// </summary>
    private readonly HashSet<Component> _engineEnabled = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// All bookkeeping comes before the steps, so an OnEnable that disables its own behaviour finds
    /// a complete state to undo, and one that throws still leaves the behaviour enabled.
    /// </summary>
    private void Enable(Behaviour behaviour)
    {
        behaviour.EnabledCalled = true;
        var traits = BehaviourTraits.Of(behaviour.GetType());
        if (traits.Update) _updates.Add(behaviour);
        if (traits.FixedUpdate) _fixedUpdates.Add(behaviour);
        if (traits.LateUpdate) _lateUpdates.Add(behaviour);
        // Started stops a second Start on a later enable; StartQueued stops a second entry when a
        // behaviour is disabled and enabled again before its Start was reached.
        if (!behaviour.Started && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            _pendingStarts.Add(behaviour);
        }
        SafeCall(behaviour, Step.EngineEnable);
        SafeCall(behaviour, Step.OnEnable);
    }

    private void Disable(Behaviour behaviour)
    {
        // Cleared first, so a disable step that leads back here does not run Disable again. The
        // lists are left without asking which ones were joined, so removing a behaviour that is
        // not in a list must be harmless. A queued Start stays queued and is dropped by
        // RunPendingStarts if the behaviour is still off.
        behaviour.EnabledCalled = false;
        _updates.Remove(behaviour);
        _fixedUpdates.Remove(behaviour);
        _lateUpdates.Remove(behaviour);
        SafeCall(behaviour, Step.EngineDisable);
        SafeCall(behaviour, Step.OnDisable);
    }

    // ---- per-frame passes ----

    /// <summary>First-frame steps of every behaviour enabled since the last pass, in the order they were enabled.</summary>
    public void RunPendingStarts()
    {
        // Repeats until a round queues nothing new. If A's Start enables B, the first round holds
        // A, B lands in the other list, and the second round starts B within the same call.
        while (_pendingStarts.Count > 0)
        {
            (_startsInProgress, _pendingStarts) = (_pendingStarts, _startsInProgress);
            for (var i = 0; i < _startsInProgress.Count; i++)
            {
                var behaviour = _startsInProgress[i];
                // Cleared before the check, so a behaviour skipped because it is disabled can be
                // queued again by its next Enable.
                behaviour.StartQueued = false;
                if (behaviour.Started || !behaviour.IsActiveAndEnabled) continue;
                behaviour.Started = true;
                SafeCall(behaviour, Step.Start);
            }
            _startsInProgress.Clear();
        }
    }

    public void RunUpdates() => RunPass(_updates, PassKind.Update);

    public void RunFixedUpdates() => RunPass(_fixedUpdates, PassKind.FixedUpdate);

    public void RunLateUpdates() => RunPass(_lateUpdates, PassKind.LateUpdate);

    private enum PassKind { Update, FixedUpdate, LateUpdate }

    private static void RunPass(BehaviourList list, PassKind kind)
    {
        // The count is taken once, so a behaviour that joins during the pass waits for the next
        // one. Places can be null, and Compact is called only after the loop so that entries do
        // not shift under the index.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = list[i];
            if (behaviour == null || !behaviour.Started || behaviour.IsDestroyed) continue;
            // The try sits inside the loop, so one behaviour that throws does not cost the others
            // their turn.
            try
            {
                switch (kind)
                {
                    case PassKind.Update: behaviour.RunUpdate(); break;
                    case PassKind.FixedUpdate: behaviour.RunFixedUpdate(); break;
                    default: behaviour.RunLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                StepFaults.Report(e, behaviour, kind.ToString());
            }
        }
        list.Compact();
    }

    // ---- destruction ----

    public void RequestDestroy(EngineObject target, float delay)
    {
        // With a delay of 2 at game time 10 the target is due at 12 and untouched until then; the
        // wait follows scaled time, so it stands still at a time scale of 0. Without a delay the
        // target counts as destroyed from this call on, though its disable and destroy steps wait
        // for the queue.
        if (delay > 0f)
        {
            _delayedDestroys.Add((target, Time.GameTime + delay));
            return;
        }
        MarkDestroyed(target);
        _destroyQueue.Add(target);
    }

    /// <summary>Delayed requests whose time has come join the queue; the queue is carried out.</summary>
    public void ProcessDestroyQueue()
    {
        // Walked backwards so that RemoveAt does not shift entries still to be visited. Requests
        // falling due together are therefore queued last one first. A target destroyed in the
        // meantime is just dropped.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (Time.GameTime < due) continue;
            _delayedDestroys.RemoveAt(i);
            if (!target.IsDestroyed)
            {
                MarkDestroyed(target);
                _destroyQueue.Add(target);
            }
        }
        // The count is read on each turn, so whatever a destroy step adds to the queue is torn
        // down in this same call, before the list is cleared.
        for (var i = 0; i < _destroyQueue.Count; i++) TearDown(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    /// <summary>
    /// Runs the disable and destroy steps inside this call, so a caller walking a component or
    /// child list must expect it to change.
    /// </summary>
    public void DestroyNow(EngineObject target)
    {
        MarkDestroyed(target);
        TearDown(target);
    }

    /// <summary>
    /// Flags a whole subtree for an object, but just the one target for a component. RunPass checks
    /// the flag, so descendants get no more per-frame steps even before their teardown.
    /// </summary>
    private void MarkDestroyed(EngineObject target)
    {
        if (target is GameObject go)
        {
            var list = RentSubtree(go);
            foreach (var item in list)
            {
                item.IsDestroyed = true;
                foreach (var c in item.ComponentList) c.IsDestroyed = true;
            }
            ReturnSubtree(list);
        }
        else
        {
            target.IsDestroyed = true;
        }
    }

    /// <summary>
    /// Targets whose teardown is under way. A destroy step that destroys its own object again is
    /// turned back here instead of recursing; the entry goes once the teardown is over.
    /// </summary>
    private readonly HashSet<EngineObject> _tornDown = new(ReferenceEqualityComparer.Instance);

    private void TearDown(EngineObject target)
    {
        switch (target)
        {
            case GameObject go:
                TearDownObject(go);
                break;
            // Must stand before the Component case, which would match a transform too.
            case Transform t:
                Log.Error($"A transform cannot be destroyed alone ('{t.Owner?.Name}'); destroy its object.");
                break;
            case Component component:
                if (!_tornDown.Add(component)) return;
                TearDownComponent(component);
                component.Owner?.RemoveComponent(component);
                _tornDown.Remove(component);
                break;
        }
    }

    /// <summary>
    /// Component lists are copied before each walk, because the steps called may add or remove
    /// components.
    /// </summary>
    private void TearDownObject(GameObject root)
    {
        if (!_tornDown.Add(root)) return;
        var list = RentSubtree(root);
        // Disabled steps first for the whole tree, then destroyed steps, parents before children.
        foreach (var go in list)
            foreach (var c in go.ComponentList.ToArray())
                if (c is Behaviour b && b.EnabledCalled) Disable(b);
                else if (c is not Behaviour && _engineEnabled.Remove(c)) SafeCall(c, Step.EngineDisable);
        foreach (var go in list)
        {
            // Copied afresh, so components added by the disable steps are torn down too. The
            // object keeps its active flag until its components have had their destroy steps.
            foreach (var c in go.ComponentList.ToArray()) TearDownComponent(c);
            go.ActiveInHierarchy = false;
        }
        // Only the root is cut loose from its parent; links inside the destroyed subtree stay as
        // they are.
        var parent = root.Transform.Parent;
        if (parent != null)
        {
            parent.RemoveChildForDestroy(root.Transform);
            root.Transform.ClearParentForDestroy();
        }
        Scenes.Forget(root);
        ReturnSubtree(list);
        _tornDown.Remove(root);
    }

    private void TearDownComponent(Component component)
    {
        component.IsDestroyed = true;
        if (component is Behaviour behaviour)
        {
            // Does the work when a component is destroyed alone; in an object's teardown the
            // earlier walk has usually disabled it already.
            if (behaviour.EnabledCalled) Disable(behaviour);
            behaviour.StopAllRoutines();
            // Destroy steps run only for a behaviour that was awoken, and clearing the flag first
            // keeps them from running twice if it is torn down again, say once alone and once with
            // its object.
            if (behaviour.Awoken)
            {
                behaviour.Awoken = false;
                SafeCall(behaviour, Step.OnDestroy);
                SafeCall(behaviour, Step.EngineDestroy);
            }
            // A first-frame step still queued is skipped when its turn comes: destroyed, it is no longer enabled.
        }
        else if (component is not Transform)
        {
            if (_engineEnabled.Remove(component)) SafeCall(component, Step.EngineDisable);
            if (_engineAwoken.Remove(component)) SafeCall(component, Step.EngineDestroy);
        }
    }

    // ---- application notifications ----

    public void BroadcastPause(bool paused) => Broadcast(paused ? Step.Paused : Step.Resumed);

    public void BroadcastFocus(bool focused) => Broadcast(focused ? Step.Focused : Step.Unfocused);

    public void BroadcastQuit() => Broadcast(Step.Quit);

    /// <summary>
    /// Targets are gathered before any step runs, then checked again one by one, since an earlier
    /// target's step may have disabled or destroyed a later one.
    /// </summary>
    private void Broadcast(Step step)
    {
        var targets = new List<Behaviour>();
        Scenes.FindAll(targets, includeInactive: false);
        foreach (var behaviour in targets)
            if (behaviour.IsActiveAndEnabled)
                SafeCall(behaviour, step);
    }

    // ---- helpers ----

    /// <summary>Parents come before children in <paramref name="subtree"/>, so each object reads its parent's new flag.</summary>
    private static void UpdateActiveFlags(List<GameObject> subtree)
    {
        for (var i = 0; i < subtree.Count; i++) subtree[i].ActiveInHierarchy = subtree[i].ComputeActiveInHierarchy();
    }

    /// <summary>The object and its descendants, parents before children. Return the list when done.</summary>
    public List<GameObject> RentSubtree(GameObject root)
    {
        var list = _listPool.Count > 0 ? _listPool.Pop() : new List<GameObject>();
        AddSubtree(root, list);
        return list;
    }

    /// <summary>
    /// The caller must not touch the list afterwards: it is emptied here and handed to the next
    /// walk.
    /// </summary>
    public void ReturnSubtree(List<GameObject> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    /// <summary>
    /// Depth first: for A with children B and C, and D under B, the order is A, B, D, C.
    /// </summary>
    private static void AddSubtree(GameObject go, List<GameObject> list)
    {
        list.Add(go);
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) AddSubtree(children[i].GameObject, list);
    }

    /// <summary>The lifecycle steps the world calls; named so a call needs no delegate, which would be garbage.</summary>
    private enum Step
    {
        EngineAwake, Awake, EngineEnable, OnEnable, EngineDisable, OnDisable, Start, OnDestroy, EngineDestroy,
        Paused, Resumed, Focused, Unfocused, Quit,
    }

    /// <summary>
    /// Calls one step and reports what it throws, so callers continue as if it had returned. Steps
    /// outside the four Engine ones cast to Behaviour and must be asked for on behaviours only.
    /// </summary>
    private static void SafeCall(Component component, Step step)
    {
        try
        {
            switch (step)
            {
                case Step.EngineAwake: component.EngineAwake(); break;
                case Step.EngineEnable: component.EngineEnable(); break;
                case Step.EngineDisable: component.EngineDisable(); break;
                case Step.EngineDestroy: component.EngineDestroy(); break;
                case Step.Awake: ((Behaviour)component).RunAwake(); break;
                case Step.OnEnable: ((Behaviour)component).RunOnEnable(); break;
                case Step.OnDisable: ((Behaviour)component).RunOnDisable(); break;
                case Step.Start: ((Behaviour)component).RunStart(); break;
                case Step.OnDestroy: ((Behaviour)component).RunOnDestroy(); break;
                case Step.Paused or Step.Resumed: ((Behaviour)component).RunApplicationPause(step == Step.Paused); break;
                case Step.Focused or Step.Unfocused: ((Behaviour)component).RunApplicationFocus(step == Step.Focused); break;
                case Step.Quit: ((Behaviour)component).RunApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            StepFaults.Report(e, component, NameOf(step));
        }
    }

    /// <summary>
    /// The name is also the key StepFaults counts under, so pausing and resuming share one count,
    /// as do gaining and losing focus.
    /// </summary>
    private static string NameOf(Step step) => step switch
    {
        Step.EngineAwake => "create",
        Step.EngineEnable => "enable",
        Step.EngineDisable => "disable",
        Step.EngineDestroy => "destroy",
        Step.Paused or Step.Resumed => "OnApplicationPause",
        Step.Focused or Step.Unfocused => "OnApplicationFocus",
        Step.Quit => "OnApplicationQuit",
        _ => step.ToString(),
    };
}

/// <summary>Which per-frame steps a behaviour class overrides; read once per class.</summary>
internal readonly record struct BehaviourTraits(bool Update, bool FixedUpdate, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, BehaviourTraits> Cache = new();

    /// <summary>
    /// For a class that overrides just Update this gives (true, false, false), and Enable then adds
    /// its behaviours to the update list alone.
    /// </summary>
    public static BehaviourTraits Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourTraits(
        Overrides(t, "Update"), Overrides(t, "FixedUpdate"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type type, string name)
    {
        // The base definition must lead back to Behaviour, so an unrelated method that merely
        // shares the name, or hides it with new, does not count. An override inherited from a
        // class in between does, since its declaring type is not Behaviour.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
