using System.Collections;
using Morvane.Engine.Physics;

namespace Morvane.Engine;

/// <summary>
/// A component with the game-loop callbacks. The engine calls them in this fixed order:
/// <list type="number">
/// <item><c>Awake</c> once, when the object is first active in the hierarchy (at once for an object
/// added to a live active object; after the whole scene is built for scene contents and template
/// copies, so every Awake of a scene or copy runs before any of its Start).</item>
/// <item><c>OnEnable</c> right after Awake and every time the behaviour becomes enabled and active.</item>
/// <item><c>Start</c> once, at the beginning of the next frame, before its first FixedUpdate or Update.</item>
/// <item>Every frame: <c>FixedUpdate</c> (0..n times, per physics step, then the physics and trigger callbacks),
/// <c>Update</c>, then routines and delayed calls, then <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> when disabled or deactivated (parents before children), and before <c>OnDestroy</c>.</item>
/// <item><c>OnDestroy</c> once, at the end of the frame in which it was destroyed, if it had woken.</item>
/// </list>
/// Within one phase behaviours are called in the order they became enabled. An exception thrown by a
/// callback is logged and the loop carries on with the next one.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Started;
    internal bool StartQueued;
    internal bool Live; // OnEnable ran and OnDisable has not
    internal int[] ListSlots = { -1, -1, -1 };
    internal BehaviourHooks Hooks;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Awoken) return;
            if (value && GameObject.ActiveInHierarchy) EngineLoop.Current.EnableBehaviour(this);
            else if (!value && Live) EngineLoop.Current.DisableBehaviour(this);
        }
    }

    public override bool IsEnabledSelf => _enabled;

    public bool IsActiveAndEnabled => Live;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>A trigger collider of this object or of the other object was first touched this physics step.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A trigger contact of this object ended (moved apart, deactivated, destroyed or layer switched off).</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>The character controller of this object touched a solid collider while moving.</summary>
    protected virtual void OnControllerColliderHit(ControllerColliderHit hit) { }

    // The loop calls the protected hooks through these.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnControllerColliderHit(ControllerColliderHit hit) => OnControllerColliderHit(hit);

    // ---- routines -------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine owned by this behaviour. It runs at once up to its first yield. It stops when
    /// it ends, when stopped by handle or <see cref="StopAllRoutines"/>, and when this behaviour's
    /// object is deactivated, or the behaviour destroyed. Disabling the behaviour alone does not stop it.
    /// A routine cannot be started on an inactive object (logged, returns a finished handle).
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning("Routine not started: '" + Name + "' (" + GetType().Name + ") is inactive.");
            return new Routine();
        }
        return EngineLoop.Current.Routines.Start(this, routine);
    }

    /// <summary>
    /// Starts <paramref name="routine"/> in <paramref name="handle"/>, a handle this behaviour got from
    /// an earlier start and that nothing else holds, stopping what it ran. With a body the caller
    /// keeps too, a routine started on every jump or turn costs no allocation.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, Routine? handle)
    {
        if (handle == null || handle.Owner != this) return StartRoutine(routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning("Routine not started: '" + Name + "' (" + GetType().Name + ") is inactive.");
            RoutineScheduler.Stop(handle);
            return handle;
        }
        return EngineLoop.Current.Routines.Start(this, routine, handle);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) RoutineScheduler.Stop(routine);
    }

    public void StopAllRoutines() => EngineLoop.Current.Routines.StopAllOf(this);

    // ---- delayed named calls --------------------------------------------------------------

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> scaled seconds, under the name of its method.</summary>
    public void Invoke(Action call, float delay) => Invoke(call.Method.Name, call, delay);

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> scaled seconds under <paramref name="name"/>.</summary>
    public void Invoke(string name, Action call, float delay)
    {
        if (IsDestroyed) return;
        EngineLoop.Current.DelayedCalls.Schedule(this, name, call, delay, 0f);
    }

    public void InvokeRepeating(string name, Action call, float delay, float repeatRate)
    {
        if (IsDestroyed) return;
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), "Repeat rate must be positive.");
        EngineLoop.Current.DelayedCalls.Schedule(this, name, call, delay, repeatRate);
    }

    public void CancelInvoke(string name) => EngineLoop.Current.DelayedCalls.Cancel(this, name);

    public void CancelInvoke(Action call) => CancelInvoke(call.Method.Name);

    public void CancelInvoke() => EngineLoop.Current.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string name) => EngineLoop.Current.DelayedCalls.IsPending(this, name);

    public bool IsInvoking(Action call) => IsInvoking(call.Method.Name);

    public bool IsInvoking() => EngineLoop.Current.DelayedCalls.IsPending(this, null);
}

[Flags]
internal enum BehaviourHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
