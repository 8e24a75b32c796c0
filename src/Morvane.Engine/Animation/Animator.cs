/*
 * Plays a layered state machine on one object. Assigning Controller fills the parameter table and
 * makes one LayerRun per layer; assigning Skeleton gives those runs their pose buffers, and either
 * may come first. Every frame Update hands a time step to Advance, which for each layer moves the
 * state's time, raises events, checks transitions and writes transform tracks, and then blends the
 * layers' clips into one skeleton pose. Parameters of all types are stored as floats in parallel
 * lists reached through a hash index, and transitions, speed parameters and callers read those
 * same values.
 */
using System.Numerics;

namespace Morvane.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on one object: named triggers, flags (bools), values
/// (floats and ints) and layer weights steer which state each layer plays. The game's procedural
/// rigs read <see cref="GetCurrentStateInfo"/> and <see cref="GetFloat(int)"/> to pose their parts; state
/// tracks move child transforms directly; state events are raised through <see cref="EventFired"/>
/// (a foot touching the ground, the start of a slide). Parameters are known by name or by the
/// hash of <see cref="StringToHash"/>; setting one the controller does not declare creates it.
/// Runs in scaled time unless <see cref="UnscaledTime"/> is set.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// What changes while one layer plays; Data is its definition. Time is not wrapped, so a
    /// looping state at 2.3 is in its third cycle, and exit times and events can be compared
    /// against the running total.
    /// </summary>
    private sealed class LayerRun
    {
        public AnimatorLayer Data = null!;
        public AnimatorState? Current;
        public float Time; // normalised
        /// <summary>
        /// May stay set while Fade is 1, after an entry with zero duration, so readers check Fade
        /// before using it.
        /// </summary>
        public AnimatorState? Previous;
        public float PreviousTime;
        public float Fade = 1f; // 0..1 progress of the cross-fade into Current
        public float FadeDuration;
        public float Weight;
        /// <summary>The weight the pose uses: follows <see cref="Weight"/> over <see cref="LayerBlendTime"/> so an overlay never snaps in or out.</summary>
        public float AppliedWeight;
        /// <summary>
        /// Buffers made by BindSkeleton, null until there is a skeleton. Mask has one flag per
        /// bone, or is null when the layer names no bones.
        /// </summary>
        public Pose? CurrentPose, PreviousPose;
        public bool[]? Mask;
    }

    /// <summary>
    /// Maps a name hash to a position shared by _values, _types and _names. The three lists grow
    /// together and are emptied together, so a position stays valid until the next Rebuild.
    /// </summary>
    private readonly Dictionary<int, int> _paramIndex = new();
    private readonly List<float> _values = new();
    private readonly List<AnimatorParameterType> _types = new();
    private readonly List<string> _names = new();
    private readonly List<LayerRun> _layers = new();
    /// <summary>
    /// Caches the child found for each track, including null for a missing one, so a wrong path is
    /// searched and reported once and not every frame.
    /// </summary>
    private readonly Dictionary<TransformTrack, Transform?> _trackTargets = new();
    private AnimatorController? _controller;
    private Skeleton? _skeleton;
    private Pose? _result;

    public float Speed { get; set; } = 1f;

    public bool UnscaledTime { get; set; }

    /// <summary>A state event: its name.</summary>
    public event Action<string>? EventFired;

    public AnimatorController? Controller
    {
        get => _controller;
        // Any assignment, even of the same controller, starts over: parameters return to their
        // defaults, those created by name are dropped and layers go back to their default states.
        set
        {
            _controller = value;
            Rebuild();
        }
    }

    public int LayerCount => _layers.Count;

    /// <summary>
    /// The bones the states' procedural clips pose. Each frame the base layer's pose is taken, then
    /// every overlay layer's pose is blended over it by the layer's weight on the bones of its mask.
    /// </summary>
    public Skeleton? Skeleton
    {
        get => _skeleton;
        set
        {
            _skeleton = value;
            BindSkeleton();
        }
    }

    /// <summary>Seconds an overlay layer takes to fade fully in or out after its weight is set.</summary>
    public float LayerBlendTime { get; set; } = 0.12f;

    /// <summary>The name hash used for parameters and states (FNV-1a, stable across runs and machines).</summary>
    public static int StringToHash(string name)
    {
        // The multiplication is meant to overflow and wrap at 32 bits, so unchecked keeps it
        // working in builds that check arithmetic.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                // The order matters for FNV-1a: mix the character in first, then multiply. Whole
                // UTF-16 characters are mixed, not bytes.
                h ^= c;
                h *= 16777619;
            }
            return (int)h;
        }
    }

    private void Rebuild()
    {
        _paramIndex.Clear(); _values.Clear(); _types.Clear(); _names.Clear(); _layers.Clear(); _trackTargets.Clear();
        if (_controller == null) return;
        foreach (var p in _controller.Parameters)
        {
            int i = AddParam(p.Name, p.Type);
            // Bools become 1 or 0, and triggers start unset at 0 through the last arm.
            _values[i] = p.Type switch
            {
                AnimatorParameterType.Float => p.DefaultFloat,
                AnimatorParameterType.Int => p.DefaultInt,
                AnimatorParameterType.Bool => p.DefaultBool ? 1f : 0f,
                _ => 0f,
            };
        }
        foreach (var l in _controller.Layers)
        {
            // The applied weight starts at the target, so a layer that is on by default does not
            // fade in on the first frames.
            var run = new LayerRun { Data = l, Weight = l.DefaultWeight, AppliedWeight = l.DefaultWeight };
            // Falls back to the first state when the default name is not found. A layer without
            // states gets null and is skipped by Advance.
            run.Current = l.Find(l.DefaultState) ?? (l.States.Count > 0 ? l.States[0] : null);
            _layers.Add(run);
        }
        // The runs are new and have no buffers yet, so a skeleton assigned earlier has to be bound
        // again.
        BindSkeleton();
    }

    private void BindSkeleton()
    {
        var sk = _skeleton;
        if (sk == null)
        {
            _result = null;
            return;
        }
        _result = new Pose(sk.Count);
        foreach (var l in _layers)
        {
            l.CurrentPose = new Pose(sk.Count);
            l.PreviousPose = new Pose(sk.Count);
            l.Mask = null;
            if (l.Data.BoneMask.Count > 0)
            {
                l.Mask = new bool[sk.Count];
                foreach (var name in l.Data.BoneMask)
                {
                    // An unknown bone name is reported and left out; the rest of the mask still
                    // works.
                    int i = sk.IndexOf(name);
                    if (i >= 0) l.Mask[i] = true;
                    else Debug.LogWarning("Animator on '" + Name + "': layer '" + l.Data.Name + "' masks a bone '" + name + "' the skeleton lacks.");
                }
            }
            foreach (var s in l.Data.States) s.Clip?.Bind(sk);
        }
    }

    /// <summary>
    /// Returns the position of an existing parameter or appends a new one. The first declaration
    /// decides the type: calling SetBool on a declared trigger changes its value but leaves it a
    /// trigger, to be consumed by transitions.
    /// </summary>
    private int AddParam(string name, AnimatorParameterType type)
    {
        int hash = StringToHash(name);
        if (_paramIndex.TryGetValue(hash, out int existing)) return existing;
        int i = _values.Count;
        _paramIndex[hash] = i;
        _values.Add(0f);
        _types.Add(type);
        _names.Add(name);
        return i;
    }

    private int Index(int hash) => _paramIndex.TryGetValue(hash, out int i) ? i : -1;

    private int IndexOrCreate(string name, AnimatorParameterType type) => AddParam(name, type);

    // ---- parameters ---------------------------------------------------------------------

    public void SetTrigger(string name) => _values[IndexOrCreate(name, AnimatorParameterType.Trigger)] = 1f;
    /// <summary>
    /// The versions that take a hash ignore unknown parameters, because a hash does not give the
    /// name needed to create one.
    /// </summary>
    public void SetTrigger(int hash) { int i = Index(hash); if (i >= 0) _values[i] = 1f; }
    public void ResetTrigger(string name) { int i = Index(StringToHash(name)); if (i >= 0) _values[i] = 0f; }
    public void ResetTrigger(int hash) { int i = Index(hash); if (i >= 0) _values[i] = 0f; }
    public bool IsTriggerSet(string name) { int i = Index(StringToHash(name)); return i >= 0 && _values[i] > 0.5f; }

    public void SetBool(string name, bool value) => _values[IndexOrCreate(name, AnimatorParameterType.Bool)] = value ? 1f : 0f;
    public void SetBool(int hash, bool value) { int i = Index(hash); if (i >= 0) _values[i] = value ? 1f : 0f; }
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int hash) { int i = Index(hash); return i >= 0 && _values[i] > 0.5f; }

    public void SetFloat(string name, float value) => _values[IndexOrCreate(name, AnimatorParameterType.Float)] = value;
    public void SetFloat(int hash, float value) { int i = Index(hash); if (i >= 0) _values[i] = value; }
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    /// <summary>
    /// An undeclared parameter reads as 0, the same value ConditionsHold assumes for it.
    /// </summary>
    public float GetFloat(int hash) { int i = Index(hash); return i >= 0 ? _values[i] : 0f; }

    public void SetInteger(string name, int value) => _values[IndexOrCreate(name, AnimatorParameterType.Int)] = value;
    public void SetInteger(int hash, int value) { int i = Index(hash); if (i >= 0) _values[i] = value; }
    /// <summary>
    /// The cast drops the fraction, so a stored 2.9 reads as 2.
    /// </summary>
    public int GetInteger(string name) => (int)GetFloat(StringToHash(name));
    public int GetInteger(int hash) => (int)GetFloat(hash);

    public bool HasParameter(string name) => Index(StringToHash(name)) >= 0;

    // ---- layers and states --------------------------------------------------------------

    public void SetLayerWeight(int layer, float weight)
    {
        // Casting to uint turns a negative index into a huge number, so one comparison rejects
        // both ends of the range. Only the target weight is set here; Advance moves the applied
        // weight towards it.
        if ((uint)layer < (uint)_layers.Count) _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layers.Count ? _layers[layer].Weight : 0f;

    /// <summary>The weight the pose uses at present (on its way to <see cref="GetLayerWeight"/>).</summary>
    public float GetAppliedLayerWeight(int layer) => (uint)layer < (uint)_layers.Count ? _layers[layer].AppliedWeight : 0f;

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Count || _layers[layer].Current == null) return default;
        var l = _layers[layer];
        return new AnimatorStateInfo(l.Current!.Name, l.Time, l.Current.Length, l.Current.Loop);
    }

    public string CurrentStateName(int layer = 0)
        => (uint)layer < (uint)_layers.Count ? _layers[layer].Current?.Name ?? "" : "";

    /// <summary>0..1: how far the cross-fade into the current state has come (1 when none runs).</summary>
    public float GetTransitionProgress(int layer) => (uint)layer < (uint)_layers.Count ? _layers[layer].Fade : 1f;

    /// <summary>Jumps to a state at once (no cross-fade).</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if ((uint)layer >= (uint)_layers.Count) return;
        var l = _layers[layer];
        var s = l.Data.Find(stateName);
        if (s == null)
        {
            Debug.LogWarning("Animator on '" + Name + "': no state '" + stateName + "' in layer " + layer + ".");
            return;
        }
        // Clearing Previous and setting Fade to 1 ends any cross-fade in progress, so nothing of
        // the old state is mixed in.
        l.Previous = null;
        l.Current = s;
        l.Time = normalizedTime;
        l.Fade = 1f;
        // Writes the tracks now, so the object takes the new pose without waiting for the next
        // Advance.
        ApplyTracks(l);
    }

    /// <summary>
    /// Starts the state from time 0 and blends it in over the given seconds. An unknown name leaves
    /// the current state playing.
    /// </summary>
    public void CrossFade(string stateName, float duration, int layer = 0)
    {
        if ((uint)layer >= (uint)_layers.Count) return;
        var l = _layers[layer];
        var s = l.Data.Find(stateName);
        if (s == null) return;
        Enter(l, s, duration);
    }

    /// <summary>
    /// The one place where a fade begins. If a fade was still running, its older state is dropped
    /// and the current one becomes the source. With no duration or no earlier state, Fade starts at
    /// 1 and the change is immediate.
    /// </summary>
    private static void Enter(LayerRun l, AnimatorState s, float duration)
    {
        l.Previous = l.Current;
        l.PreviousTime = l.Time;
        l.Current = s;
        l.Time = 0f;
        l.FadeDuration = duration;
        l.Fade = duration > 0f && l.Previous != null ? 0f : 1f;
    }

    protected override void Update() => Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Steps every layer by <paramref name="dt"/> seconds (the engine calls it each frame).</summary>
    public void Advance(float dt)
    {
        // The animator's own speed scales everything below, including cross-fades and layer
        // blending.
        dt *= Speed;
        for (int li = 0; li < _layers.Count; li++)
        {
            var l = _layers[li];
            if (l.Current == null) continue;
            var s = l.Current;
            float speed = s.Speed;
            if (s.SpeedParameter.Length > 0) speed *= GetFloat(s.SpeedParameterHash);
            float before = l.Time;
            // Converts seconds to normalised time: 0.1 s in a state 0.5 s long adds 0.2. A state
            // of zero length stays where it is, which also avoids the division.
            l.Time += s.Length > 0f ? dt * speed / s.Length : 0f;
            // Raised before transitions are checked, so events passed in this step still fire from
            // the state being left, and parameters set by a listener can trigger a transition in
            // the same step.
            FireEvents(s, before, l.Time);
            if (l.Fade < 1f)
            {
                l.Fade = l.FadeDuration > 0f ? Math.Min(1f, l.Fade + dt / l.FadeDuration) : 1f;
                // The outgoing state keeps moving during the fade, so it does not freeze while it
                // is blended out.
                if (l.Previous != null && l.Previous.Length > 0f) l.PreviousTime += dt * l.Previous.Speed / l.Previous.Length;
                if (l.Fade >= 1f) l.Previous = null;
            }
            CheckTransitions(l);
            ApplyTracks(l);
            float step = LayerBlendTime > 0f ? dt / LayerBlendTime : 1f;
            // The base layer is held at full weight; overlays move by a limited step. With the
            // default 0.12 s, a step of 0.03 s changes the weight by at most 0.25.
            l.AppliedWeight = li == 0 ? 1f : MathUtil.MoveTowards(l.AppliedWeight, l.Weight, step);
        }
        if (_skeleton != null) EvaluatePose();
    }

    /// <summary>
    /// Turns running time into a position from 0 to 1: a looping state at 2.3 gives 0.3, while a
    /// non-looping one stays at 1.
    /// </summary>
    private static float CycleTime(AnimatorState s, float time) => s.Loop ? time - MathF.Floor(time) : Math.Clamp(time, 0f, 1f);

    /// <summary>Poses the skeleton: the base layer, then each overlay over it by its applied weight.</summary>
    private void EvaluatePose()
    {
        var sk = _skeleton!;
        var result = _result!;
        // Starting from rest means bones that no layer poses keep their rest position instead of
        // last frame's.
        result.SetRest();
        for (int li = 0; li < _layers.Count; li++)
        {
            var l = _layers[li];
            float w = l.AppliedWeight;
            if (w <= 0f || l.Current == null) continue;
            var cur = l.Current;
            var prev = l.Fade < 1f ? l.Previous : null;
            var pose = l.CurrentPose!;
            if (cur.Clip != null)
            {
                pose.SetRest();
                cur.Clip.Sample(sk, CycleTime(cur, l.Time), pose);
                if (prev?.Clip != null)
                {
                    var from = l.PreviousPose!;
                    from.SetRest();
                    prev.Clip.Sample(sk, CycleTime(prev, l.PreviousTime), from);
                    // The blend is written into the outgoing pose, which then serves as the
                    // layer's pose. Both buffers are refilled from rest on each use, so
                    // overwriting one is harmless.
                    from.BlendTowards(pose, l.Fade);
                    pose = from;
                }
                else if (prev != null && li > 0)
                {
                    // Fading in from an empty overlay state: the overlay grows over what is below.
                    w *= l.Fade;
                }
            }
            else if (prev?.Clip != null && li > 0)
            {
                // Fading out into an empty overlay state: the last pose shrinks back to what is below.
                pose.SetRest();
                prev.Clip.Sample(sk, CycleTime(prev, l.PreviousTime), pose);
                // At a quarter of the fade an overlay of full weight still counts for 0.75.
                w *= 1f - l.Fade;
            }
            else continue;
            // The base layer has only the rest pose beneath it, so coming from a state without a
            // clip it grows out of rest.
            if (li == 0 && prev != null && prev.Clip == null) w *= l.Fade;
            result.BlendTowards(pose, w, li == 0 ? null : l.Mask);
        }
        sk.Apply(result);
    }

    private void FireEvents(AnimatorState s, float from, float to)
    {
        if (s.Events.Count == 0 || to <= from) return;
        // A non-looping state stops at 1. Once it has got there both ends are equal, so an event
        // at 1 fires on arrival and not again on later frames.
        if (!s.Loop) { from = Math.Min(from, 1f); to = Math.Min(to, 1f); }
        foreach (var (time, name) in s.Events)
        {
            // Count how many times the cycle position 'time' lies in (from, to].
            float first = MathF.Floor(from - time) + 1f + time;
            // Example for a looping state with an event at 0.25: going from 0.9 to 1.3, the first
            // candidate after 0.9 is 1.25, which lies within the step, so it is raised. The lower
            // end is excluded so that two successive steps do not both raise it.
            if (first <= to && first > from) Raise(name);
        }
    }

    private void Raise(string name)
    {
        // A listener that throws is logged and does not stop the remaining layers and the pose
        // from being updated.
        try { EventFired?.Invoke(name); }
        catch (Exception ex) { Debug.LogException(ex, "Animation event '" + name + "'"); }
    }

    /// <summary>
    /// Takes at most one transition per layer and step: the first match in list order, with
    /// any-state entries tried before those of the current state.
    /// </summary>
    private void CheckTransitions(LayerRun l)
    {
        var list = l.Data.Transitions;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                bool any = t.From == null;
                if ((pass == 0) != any) continue; // any-state transitions first
                if (!any && t.From != l.Current!.Name) continue;
                if (any && !t.CanTransitionToSelf && t.To == l.Current!.Name) continue;
                // Compared with the unwrapped time, so for a looping state an exit time of 0.9
                // stays satisfied from then on, and one of 2 waits for two full cycles.
                if (t.HasExitTime && l.Time < t.ExitTime) continue;
                // A transition with neither conditions nor an exit time would fire at once, so it
                // is ignored.
                if (t.Conditions.Count == 0 && !t.HasExitTime) continue;
                if (!ConditionsHold(t)) continue;
                var target = l.Data.Find(t.To);
                if (target == null) continue;
                // Triggers are cleared only when the transition is really taken, so one that is
                // set too early waits until a transition can use it.
                ConsumeTriggers(t);
                ApplyTracks(l); // leave the old state at the pose it reached
                Enter(l, target, t.Duration);
                return;
            }
        }
    }

    /// <summary>
    /// All conditions must hold, and an empty list passes, which leaves the decision to the exit
    /// time. A missing parameter counts as 0, so IfNot holds for it and If does not.
    /// </summary>
    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            int i = Index(c.ParameterHash);
            float v = i >= 0 ? _values[i] : 0f;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v > 0.5f,
                AnimatorConditionMode.IfNot => v <= 0.5f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => MathF.Abs(v - c.Threshold) < 1e-4f,
                _ => MathF.Abs(v - c.Threshold) >= 1e-4f,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            int i = Index(c.ParameterHash);
            // Bools and numbers keep their values; just triggers are used up.
            if (i >= 0 && _types[i] == AnimatorParameterType.Trigger) _values[i] = 0f;
        }
    }

    private void ApplyTracks(LayerRun l)
    {
        var s = l.Current;
        if (s == null || s.Tracks.Count == 0 || l.Weight <= 0f) return;
        foreach (var track in s.Tracks)
        {
            var target = Target(track);
            if (target == null) continue;
            Sample(track, s.Loop ? l.Time - MathF.Floor(l.Time) : Math.Min(l.Time, 1f), out var pos, out var euler);
            var rot = MathUtil.FromEulerDegrees(euler);
            if (l.Fade < 1f)
            {
                // During a fade the blend starts from where the child stands now and not from a
                // sample of the old state, so movement is smooth even if the old state had no
                // track for it.
                pos = Vector3.Lerp(target.LocalPosition, pos, l.Fade);
                rot = Quaternion.Slerp(target.LocalRotation, rot, l.Fade);
            }
            target.SetLocalPositionAndRotation(pos, rot);
        }
    }

    private Transform? Target(TransformTrack track)
    {
        if (_trackTargets.TryGetValue(track, out var t)) return t;
        Transform? cur = Transform;
        // An empty path means the animator's own transform; otherwise each part between slashes is
        // looked up as a child of the one before.
        if (track.Path.Length > 0)
        {
            foreach (var part in track.Path.Split('/'))
            {
                cur = cur?.Find(part);
                if (cur == null) break;
            }
        }
        if (cur == null) Debug.LogWarning("Animator on '" + Name + "': no child '" + track.Path + "'.");
        _trackTargets[track] = cur;
        return cur;
    }

    /// <summary>
    /// Reads a track at time t, with keys expected in ascending time. Before the first key it
    /// returns that key, after the last it holds the last, and an empty track gives zeros.
    /// </summary>
    private static void Sample(TransformTrack track, float t, out Vector3 pos, out Vector3 euler)
    {
        var k = track.Keys;
        if (k.Count == 0) { pos = default; euler = default; return; }
        if (t <= k[0].time || k.Count == 1) { pos = k[0].position; euler = k[0].euler; return; }
        for (int i = 1; i < k.Count; i++)
        {
            if (t > k[i].time) continue;
            // The lower bound avoids dividing by zero when two keys share a time.
            float u = (t - k[i - 1].time) / MathF.Max(1e-6f, k[i].time - k[i - 1].time);
            u = u * u * (3f - 2f * u); // ease in and out between keys
            pos = Vector3.Lerp(k[i - 1].position, k[i].position, u);
            // Angles are mixed as plain numbers and not along the shortest arc, so from 0 to 360
            // makes a full turn.
            euler = Vector3.Lerp(k[i - 1].euler, k[i].euler, u);
            return;
        }
        pos = k[^1].position; euler = k[^1].euler;
    }
}
