/*
 * Moves rigObject from one named pose to another, one step per frame. Awake indexes the
 * CameraOperator components of the loaded scenes by name; PerformTransition looks a transition up
 * in cameraTransitions and starts TransitionRoutine, which resolves both poses through that index.
 * A camera loaded later is unknown until CollectCameras runs again. transitionRoutine holds the
 * single running move, and a new one replaces it.
 */
using System.Collections;
using System.Numerics;
using Morvane.Engine;

namespace Nolt.CameraCast;

/// <summary>Moves the camera rig between named camera poses by scripted transitions.</summary>
public sealed class CastCameraController : Behaviour
{
    public Transform? rigObject;
    public TransitionGroup cameraTransitions = new();
    public string testingTransitionID = "";
    private readonly List<(string CameraName, CameraOperator Operator)> cameras = new();
    private readonly Dictionary<string, CameraOperator> camerasDictionary = new();
    private Routine? transitionRoutine;
    private static CastCameraController? instance;

    /// <summary>The scene's controller, or null when the scene has none.</summary>
    public static CastCameraController? Instance => instance != null && !instance.IsDestroyed ? instance : null;

    internal static void ResetStatics() => instance = null;

    public bool IsTransitioning => transitionRoutine != null && !transitionRoutine.IsDone;

    protected override void Awake()
    {
        instance = this;
        CollectCameras();
    }

    protected override void OnDestroy()
    {
        // Clears the static only while it still points here, so a controller that woke later stays
        // registered.
        if (instance == this) instance = null;
    }

    public void CollectCameras()
    {
        cameras.Clear();
        camerasDictionary.Clear();
        var found = new List<CameraOperator>();
        for (int i = 0; i < SceneManager.LoadedSceneCount; i++)
            foreach (var root in SceneManager.GetSceneAt(i).RootObjects) root.GetComponentsInChildren(found, true);
        foreach (var op in found) cameras.Add((op.CameraName, op));
        foreach (var c in cameras)
        {
            // The first duplicate name ends indexing: cameras before it stay usable, those after
            // it can't be found by name.
            if (!camerasDictionary.TryAdd(c.CameraName, c.Operator))
            {
                Debug.LogError("Camera name '" + c.CameraName + "' is used twice; camera collection stopped there.");
                return;
            }
        }
    }

    public void PerformTransition() => PerformTransition(testingTransitionID);

    public void PerformTransition(string id) => PerformTransition(cameraTransitions.GetTransition(id));

    public void PerformTransition(CameraTransition? transition)
    {
        if (transition == null || rigObject == null) return;
        // A null transition or rig leaves the running move alone, but past that check it is
        // stopped even if this object is inactive and nothing replaces it.
        if (transitionRoutine != null) StopRoutine(transitionRoutine);
        if (!GameObject.ActiveInHierarchy) return;
        transitionRoutine = StartRoutine(TransitionRoutine(transition));
    }

    public static Vector3 ClampRotation(Vector3 euler)
        => new(MathUtil.Wrap180(euler.X), MathUtil.Wrap180(euler.Y), MathUtil.Wrap180(euler.Z));

    private IEnumerator TransitionRoutine(CameraTransition transition)
    {
        var rig = rigObject!;
        var basePos = rig.LocalPosition;
        var baseRot = ClampRotation(MathUtil.ToEulerDegrees(rig.LocalRotation));
        // An unknown base name keeps the rig's current pose as the start; an unknown next name
        // likewise makes that pose the target.
        if (camerasDictionary.TryGetValue(transition.BaseOperatorName, out var b)) { basePos = b.Position; baseRot = b.Rotation; }
        var nextPos = rig.LocalPosition;
        var nextRot = ClampRotation(MathUtil.ToEulerDegrees(rig.LocalRotation));
        if (camerasDictionary.TryGetValue(transition.NextOperatorName, out var n)) { nextPos = n.Position; nextRot = n.Rotation; }
        float t = 0f;
        while (t < transition.Duration)
        {
            if (transition.Sample(t, basePos, baseRot, nextPos, nextRot, out var p, out var r))
                rig.SetLocalPositionAndRotation(p, MathUtil.FromEulerDegrees(r));
            t += Time.DeltaTime;
            yield return null;
        }
        // Frames rarely land on the exact end: with duration 1 and steps of 0.4, samples fall at
        // 0, 0.4 and 0.8, then the loop exits at 1.2. This line sets the final pose, also for a
        // zero duration or an Animation transition.
        rig.SetLocalPositionAndRotation(nextPos, MathUtil.FromEulerDegrees(nextRot));
        transitionRoutine = null;
    }
}
