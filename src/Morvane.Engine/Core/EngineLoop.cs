/*
 * Carries scene objects from waking to destruction and advances them frame by frame. Wake and
 * EnableBehaviour enter a behaviour in the callback lists its type needs and in the start queue;
 * Tick drains that queue, then walks the lists. InFrame decides how a destroy request is handled:
 * inside Tick it is queued for FlushDestroys, outside it is carried out at once. Exceptions from
 * behaviour callbacks and system steps are caught and logged one at a time, so a failing one does
 * not end the frame.
 */
using System.Reflection;

namespace Morvane.Engine;

/// <summary>
/// The game loop: owns the scenes, the behaviour lists, routines, delayed calls and engine systems,
/// and runs one frame per <see cref="Tick"/>. Both hosts drive it: the desktop host with the real
/// clock, the headless host with a fixed step. One loop is current per process
/// (<see cref="Current"/>); tests start each case with <see cref="Reset"/>.
///
/// One frame, in order:
/// 1. main-thread continuations; input; systems' FrameStart (the interface claims its touches here);
/// 2. Start of every behaviour enabled since the last frame;
/// 3. per physics step (from accumulated scaled time; none at time scale 0): FixedUpdate, systems'
///    FixedStep (physics, triggers), routines waiting for a fixed step;
/// 4. Update;
/// 5. routines waiting a frame or for time, then delayed calls, then timed destroys;
/// 6. LateUpdate; systems' LateFrame; routines waiting for the end of the frame;
/// 7. destruction of everything destroyed this frame; queued and background scene loads.
/// </summary>
public sealed class EngineLoop
{
    private static EngineLoop? _current;

    public static EngineLoop Current => _current ??= new EngineLoop();

    /// <summary>Throws away every scene, object, routine and system and resets the clock.</summary>
    public static EngineLoop Reset()
    {
        // The old loop is still Current while its systems are disposed. The static state reset
        // below outlives any loop instance, so a new loop alone would not clear it.
        _current?.Shutdown();
        Time.Reset();
        SceneManager.ResetEvents();
        Platform.Application.ResetForTests();
        Input.Screen.Reset();
        Platform.HostReport.Reset();
        Platform.ScreenMessages.Clear();
        Platform.ScreenNotices.Reset();
        FrameProfile.Disable();
        _current = new EngineLoop();
        return _current;
    }

    internal readonly SceneState Scenes = new();
    internal readonly RoutineScheduler Routines = new();
    internal readonly DelayedCallScheduler DelayedCalls = new();
    internal readonly Input.InputState InputState = new();
    /// <summary>
    /// The numbers index Behaviour.ListSlots and must differ, or one list would overwrite the
    /// position another has stored.
    /// </summary>
    private readonly BehaviourList _fixed = new(0);
    private readonly BehaviourList _update = new(1);
    private readonly BehaviourList _late = new(2);
    private readonly List<Behaviour> _pendingStart = new(64);
    private readonly List<GameObject> _destroyQueue = new(32);
    private readonly List<Component> _componentDestroyQueue = new(8);
    private readonly List<GameObject> _objectsDestroying = new(32);
    private readonly List<Component> _componentsDestroying = new(8);
    private readonly List<(GameObject go, double due)> _timedDestroys = new(16);
    private readonly List<IEngineSystem> _systems = new();
    private readonly Dictionary<Type, IEngineSystem> _systemsByType = new();
    /// <summary>
    /// Scaled time not yet used up by fixed steps; the remainder carries over to the next frame.
    /// </summary>
    private double _fixedAccumulator;

    public MainThreadContext SyncContext { get; } = new();

    /// <summary>True between the start and the end of <see cref="Tick"/>.</summary>
    public bool InFrame { get; private set; }

    public int RoutineCount => Routines.Count;
    public int DelayedCallCount => DelayedCalls.Count;

    private EngineLoop() { }

    /// <summary>The system of type <typeparamref name="T"/>, created on first use.</summary>
    public T GetSystem<T>() where T : class, IEngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        _systemsByType[typeof(T)] = created;
        // Systems run in creation order. One created during Update gets LateFrame in that same
        // frame, before its first FrameStart.
        _systems.Add(created);
        return created;
    }

    public T? FindSystem<T>() where T : class, IEngineSystem
        => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Installs the loop's synchronization context on the calling (main) thread.</summary>
    public void InstallSyncContext() => SynchronizationContext.SetSynchronizationContext(SyncContext);

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Tick(float realDeltaSeconds)
    {
        InFrame = true;
        try
        {
            // A negative delta counts as zero and a long stall is cut to the maximum, for the
            // unscaled clock as well as the scaled one.
            float dt = Math.Clamp(realDeltaSeconds, 0f, Time.MaximumDeltaTime);
            Time.UnscaledDeltaTime = dt;
            Time.UnscaledTimeAsDouble += dt;
            float scaled = dt * Time.TimeScale;
            Time._deltaTime = scaled;
            Time.TimeAsDouble += scaled;

            // Read once per frame, so that profiling switched on halfway cannot measure a section
            // from a zero mark.
            bool profiling = FrameProfile.Enabled;
            long mark = profiling ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            SyncContext.Pump();
            InputState.BeginFrame();
            for (int i = 0; i < _systems.Count; i++) SafeSystem(_systems[i], 0, 0f);
            if (profiling) mark = FrameProfile.Add(FrameSection.Input, mark);

            // Must come before the callback lists run, because BehaviourList.Invoke skips
            // behaviours that have not started.
            RunPendingStarts();
            if (profiling) mark = FrameProfile.Add(FrameSection.Starts, mark);

            _fixedAccumulator += scaled;
            float step = Time.FixedDeltaTime;
            int steps = 0;
            // With a step of 0.02 and 0.05 accumulated, two steps run and about 0.01 remains. A
            // zero step would use up no time and spin until the step cap, hence the first test.
            while (step > 0f && _fixedAccumulator >= step && steps < Time.MaximumFixedStepsPerFrame)
            {
                // Taken off before the callbacks run, so a step that throws is not repeated.
                _fixedAccumulator -= step;
                steps++;
                Time.InFixedStep = true;
                try
                {
                    _fixed.Invoke(0);
                    for (int i = 0; i < _systems.Count; i++) SafeSystem(_systems[i], 1, step);
                    Routines.Tick(RoutinePhase.FixedStep);
                }
                finally
                {
                    Time.InFixedStep = false;
                    // Advances after the step, so callbacks inside it see the fixed time at which
                    // the step began; the finally keeps the clock in line with the accumulator if
                    // something throws.
                    Time.FixedTimeAsDouble += step;
                }
            }
            // With a positive step this acts only when the cap ended the loop. If 0.09 is left at
            // a step of 0.02, 0.02 is kept, enough for one step next frame.
            if (_fixedAccumulator > step) _fixedAccumulator = step; // drop a backlog we cannot catch up with
            if (profiling) mark = FrameProfile.Add(FrameSection.Fixed, mark);

            _update.Invoke(1);
            if (profiling) mark = FrameProfile.Add(FrameSection.Update, mark);
            Routines.Tick(RoutinePhase.Update);
            DelayedCalls.Tick();
            // Only queues the objects, since InFrame is true; they still take part in LateUpdate
            // before the flush below.
            RunTimedDestroys();
            if (profiling) mark = FrameProfile.Add(FrameSection.Routines, mark);

            _late.Invoke(2);
            for (int i = 0; i < _systems.Count; i++) SafeSystem(_systems[i], 2, 0f);
            Routines.Tick(RoutinePhase.EndOfFrame);
            if (profiling) mark = FrameProfile.Add(FrameSection.Late, mark);

            FlushDestroys();
            SceneManager.Pump();
            // Destroys requested during the scene pump are queued too; without this second flush
            // they would linger until the end of the next frame.
            FlushDestroys();
            if (profiling) FrameProfile.Add(FrameSection.Scenes, mark);
        }
        finally
        {
            // Runs even when the frame throws. If InFrame stayed true, destroys requested between
            // frames would be queued instead of carried out.
            Time.FrameCount++;
            InFrame = false;
        }
    }

    private static void SafeSystem(IEngineSystem s, int which, float dt)
    {
        // Zero doubles as the mark for not profiling, so a call during which profiling is switched
        // on is not recorded.
        long start = FrameProfile.Enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        try
        {
            switch (which)
            {
                case 0: s.FrameStart(); break;
                case 1: s.FixedStep(dt); break;
                default: s.LateFrame(); break;
            }
        }
        catch (Exception ex) { Debug.LogException(ex, s.GetType().Name); }
        if (start != 0) FrameProfile.NoteCallback(s.GetType().Name, which == 0 ? "FrameStart" : which == 1 ? "FixedStep" : "LateFrame", System.Diagnostics.Stopwatch.GetTimestamp() - start);
    }

    private void RunPendingStarts()
    {
        // Start may enable more behaviours; they start in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            // Cleared before the checks, so a behaviour skipped because it is disabled can be
            // queued again when it is next enabled, even later in this pass.
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed || !b.Live) continue;
            // Set before the call: a Start that throws is not retried, and the behaviour still
            // gets its frame callbacks.
            b.Started = true;
            long start = FrameProfile.Enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            try { b.CallStart(); }
            catch (Exception ex) { Debug.LogException(ex, b.GetType().Name + ".Start on '" + b.Name + "'"); }
            if (start != 0) FrameProfile.NoteCallback(b.GetType().Name, "Start", System.Diagnostics.Stopwatch.GetTimestamp() - start);
        }
        _pendingStart.Clear();
    }

    // ---- lifecycle --------------------------------------------------------------------------

    internal void Wake(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        // Set before Awake runs, so an activation triggered from inside it cannot wake the
        // component twice.
        c.Awoken = true;
        if (c is Behaviour b)
        {
            // EnableBehaviour reads Hooks to choose the lists, so they must be known before
            // anything can enable the behaviour, Awake included.
            b.Hooks = HooksOf(b.GetType());
            try { b.CallAwake(); }
            catch (Exception ex) { Debug.LogException(ex, b.GetType().Name + ".Awake on '" + b.Name + "'"); }
            // Awake may have destroyed the component or deactivated its object. In the second case
            // OnObjectActivated enables the behaviour later.
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
            if (b.Enabled) EnableBehaviour(b);
        }
        else
        {
            try { c.OnAttachedActiveChanged(true); }
            catch (Exception ex) { Debug.LogException(ex, c.GetType().Name); }
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.Live || b.IsDestroyed) return;
        // Set before the callback, so a nested enable returns at once and a nested disable is not
        // ignored.
        b.Live = true;
        if ((b.Hooks & BehaviourHooks.FixedUpdate) != 0) _fixed.Add(b);
        if ((b.Hooks & BehaviourHooks.Update) != 0) _update.Add(b);
        if ((b.Hooks & BehaviourHooks.LateUpdate) != 0) _late.Add(b);
        // Start is queued only until it has run once; a behaviour enabled again after that goes
        // straight back to its callbacks.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
        // Called last, so that an OnEnable which disables the behaviour finds its list entries in
        // place to be removed.
        try { b.CallOnEnable(); }
        catch (Exception ex) { Debug.LogException(ex, b.GetType().Name + ".OnEnable on '" + b.Name + "'"); }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.Live) return;
        b.Live = false;
        // Remove ignores a behaviour that is not listed, so Hooks need no check. A pending Start
        // entry is left alone; RunPendingStarts skips it while Live is false.
        _fixed.Remove(b);
        _update.Remove(b);
        _late.Remove(b);
        try { b.CallOnDisable(); }
        catch (Exception ex) { Debug.LogException(ex, b.GetType().Name + ".OnDisable on '" + b.Name + "'"); }
    }

    internal void OnObjectActivated(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (!go.ActiveInHierarchy) return; // a callback deactivated the object again
            var c = list[i];
            if (c.IsDestroyed) continue;
            // Wake also does the enabling, so falling through would notify a plain component
            // twice.
            if (!c.Awoken) { Wake(c); continue; }
            if (c is Behaviour b) { if (b.Enabled) EnableBehaviour(b); }
            else
            {
                try { c.OnAttachedActiveChanged(true); }
                catch (Exception ex) { Debug.LogException(ex, c.GetType().Name); }
            }
        }
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Awoken) continue;
            if (c is Behaviour b)
            {
                // DisableBehaviour does not stop routines, so it is done here. Delayed calls stay
                // scheduled while the object is inactive.
                Routines.StopAllOf(b);
                DisableBehaviour(b);
            }
            else
            {
                try { c.OnAttachedActiveChanged(false); }
                catch (Exception ex) { Debug.LogException(ex, c.GetType().Name); }
            }
        }
    }

    /// <summary>
    /// Keyed by type and kept across Reset, as what a type overrides does not change; the
    /// reflection lookup is paid once per type.
    /// </summary>
    private static readonly Dictionary<Type, BehaviourHooks> HookCache = new();

    private static BehaviourHooks HooksOf(Type t)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(t, out var h)) return h;
            h = BehaviourHooks.None;
            if (Overrides(t, "FixedUpdate")) h |= BehaviourHooks.FixedUpdate;
            if (Overrides(t, "Update")) h |= BehaviourHooks.Update;
            if (Overrides(t, "LateUpdate")) h |= BehaviourHooks.LateUpdate;
            HookCache[t] = h;
            return h;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        // True only for a real override of Behaviour's virtual method, including one inherited
        // from a class in between. A class that merely inherits Update has Behaviour as declaring
        // type, and an unrelated method of the same name has another base definition; both give
        // false and stay out of the list.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    // ---- destruction ------------------------------------------------------------------------

    internal void QueueDestroy(GameObject go)
    {
        // Keeps an object from entering the queue twice.
        if (go.DestroyQueued) return;
        go.DestroyQueued = true;
        if (InFrame) _destroyQueue.Add(go);
        else DestroyNow(go);
    }

    internal void QueueDelayedDestroy(GameObject go, float delay)
        => _timedDestroys.Add((go, Time.TimeAsDouble + delay));

    internal void QueueComponentDestroy(Component c)
    {
        if (c.IsDestroyed) return;
        // A component may be queued more than once; DestroyComponentNow ignores the repeats.
        if (InFrame) _componentDestroyQueue.Add(c);
        else DestroyComponentNow(c);
    }

    private void RunTimedDestroys()
    {
        if (_timedDestroys.Count == 0) return;
        double now = Time.TimeAsDouble;
        // Walked backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].due > now) continue;
            var go = _timedDestroys[i].go;
            _timedDestroys.RemoveAt(i);
            QueueDestroy(go);
        }
    }

    private void FlushDestroys()
    {
        // Each round handles what the previous round's callbacks queued. The limit stops callbacks
        // that keep queueing destroys from hanging the frame; whatever is left waits for the next
        // flush.
        for (int guard = 0; guard < 16 && (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0); guard++)
        {
            // Walked from a second list: destruction callbacks may queue more into the first.
            if (_componentDestroyQueue.Count > 0)
            {
                _componentsDestroying.AddRange(_componentDestroyQueue);
                _componentDestroyQueue.Clear();
                for (int i = 0; i < _componentsDestroying.Count; i++) DestroyComponentNow(_componentsDestroying[i]);
                _componentsDestroying.Clear();
            }
            if (_destroyQueue.Count > 0)
            {
                _objectsDestroying.AddRange(_destroyQueue);
                _destroyQueue.Clear();
                for (int i = 0; i < _objectsDestroying.Count; i++) DestroyNow(_objectsDestroying[i]);
                _objectsDestroying.Clear();
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            Routines.StopAllOf(b);
            DelayedCalls.Cancel(b, null);
            // Done before the destroyed flag is set, so OnDisable runs on a component that does
            // not yet count as destroyed.
            DisableBehaviour(b);
            c.IsDestroyed = true;
            // A behaviour whose Awake never ran gets no OnDestroy.
            if (b.Awoken)
            {
                try { b.CallOnDestroy(); }
                catch (Exception ex) { Debug.LogException(ex, b.GetType().Name + ".OnDestroy on '" + b.Name + "'"); }
            }
        }
        else
        {
            // On an inactive object the component was already told so when the object was
            // deactivated.
            if (c.Awoken && c.GameObject.ActiveInHierarchy)
            {
                try { c.OnAttachedActiveChanged(false); } catch (Exception ex) { Debug.LogException(ex, c.GetType().Name); }
            }
            c.IsDestroyed = true;
            try { c.OnComponentDestroyed(); } catch (Exception ex) { Debug.LogException(ex, c.GetType().Name); }
        }
        // Removed last, so the callbacks above still find the component on its object.
        c.GameObject.RemoveComponentNow(c);
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Leave the live scene first: OnDisable runs for the whole subtree, parents first.
        go.SetActive(false);
        DestroyTree(go);
        go.Transform.DetachFromParentForDestroy();
        go.Scene?.RemoveRoot(go);
    }

    private void DestroyTree(GameObject go)
    {
        go.MarkDestroyed();
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            // Set before the callbacks, so a destroy request for the same component from inside
            // them is ignored.
            c.IsDestroyed = true;
            if (c is Behaviour b)
            {
                Routines.StopAllOf(b);
                // Deactivation leaves delayed calls in place, so they have to be cancelled here.
                DelayedCalls.Cancel(b, null);
                if (b.Awoken)
                {
                    try { b.CallOnDestroy(); }
                    catch (Exception ex) { Debug.LogException(ex, b.GetType().Name + ".OnDestroy on '" + b.Name + "'"); }
                }
            }
            else
            {
                // Runs even if the component was never woken, so an override cannot count on an
                // earlier OnAttachedActiveChanged(true).
                try { c.OnComponentDestroyed(); } catch (Exception ex) { Debug.LogException(ex, c.GetType().Name); }
            }
        }
        var ch = go.Transform.ChildrenList;
        // Children follow their parent, so OnDestroy runs from the top of the tree downwards.
        for (int i = 0; i < ch.Count; i++) DestroyTree(ch[i].GameObject);
    }

    private void Shutdown()
    {
        // Drops routines and delayed calls and disposes the systems that support it; it sends no
        // OnDisable or OnDestroy to the behaviours still in the scenes.
        Routines.StopAll();
        DelayedCalls.Clear();
        foreach (var s in _systems)
        {
            if (s is IDisposable d)
            {
                try { d.Dispose(); } catch (Exception ex) { Debug.LogException(ex, s.GetType().Name + ".Dispose"); }
            }
        }
    }
}
