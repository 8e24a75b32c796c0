using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>content/run/camera.json: swipe thresholds, the runner camera, shake, flash, world curve and camera poses.</summary>
public sealed class CameraSettings
{
    public TouchSettings touch = new();
    public PivotSettings pivot = new();
    public ShakeSettings shake = new();
    public BlinkSettings blink = new();
    public float curveVerticalStrength = 0.002f;
    public float curveHorizontalStrength = 0.001f;
    public float fieldOfView = 60f;
    /// <summary>Narrowest horizontal view in degrees; a portrait window widens its vertical view to keep it (0: off).</summary>
    public float minHorizontalFieldOfView;
    public float farClip = 140f;
    public float[]? fogColor;
    public float fogStart = 45f;
    public float fogEnd = 110f;
    public float[]? skyColor;
    public float[]? lightColor;
    public float[]? ambientColor;
    public float[]? lightDirection;
    public CameraPose[] operators = Array.Empty<CameraPose>();
    public TransitionRecord[] transitions = Array.Empty<TransitionRecord>();

    public sealed class TouchSettings
    {
        /// <summary>Shortest swipe as a fraction of the window's shorter side, so thresholds follow the window size.</summary>
        public float minDetectionFraction = 0.04f;
        public float minRelativeSideValueCoefficient = 0.2f;
        public bool processMidSwipe = true;
        public bool resetPositionAfterMidSwipe = true;
        public bool sameDirectionOnlyOncePerSwipe = true;
    }

    public sealed class PivotSettings
    {
        public float maxCastDistance = 30f;
        public bool stayOnCenterOfChunk = true;
        public bool smoothHeight = true;
        public float heightSmoothTime = 0.25f;
        public float heightSmoothMaxSpeed = 30f;
        public bool smoothSide = true;
        public float sideSmoothTime = 0.12f;
        public float sideSmoothMaxSpeed = 40f;
    }

    public sealed class ShakeSettings
    {
        public float shakeDuration = 0.4f;
        public int shakeCount = 4;
        public float[]? shakeMagnitute;
        public float minShakeRange = 0.5f;
        public float shakeDecrement = 1f;
    }

    public sealed class BlinkSettings
    {
        public float maxAmplitude = 1f;
        public float riseDuration = 0.05f;
        public float fadeDuration = 0.3f;
    }

    public sealed class CameraPose
    {
        public string cameraName = "";
        public float[]? position;
        public float[]? rotation;
    }

    public sealed class TransitionRecord
    {
        public string transitionName = "";
        public string baseOperatorName = "";
        public string nextOperatorName = "";
        public string transitionType = "Linear";
        public float duration;
    }

    public void Validate(ContentNode c)
    {
        var t = c.At(nameof(touch));
        t.Within(nameof(touch.minDetectionFraction), touch.minDetectionFraction, 0.001f, 1f);
        t.Within(nameof(touch.minRelativeSideValueCoefficient), touch.minRelativeSideValueCoefficient, 0f, 1f);
        var p = c.At(nameof(pivot));
        p.Positive(nameof(pivot.maxCastDistance), pivot.maxCastDistance);
        p.Positive(nameof(pivot.heightSmoothTime), pivot.heightSmoothTime);
        p.Positive(nameof(pivot.sideSmoothTime), pivot.sideSmoothTime);
        p.Positive(nameof(pivot.heightSmoothMaxSpeed), pivot.heightSmoothMaxSpeed);
        p.Positive(nameof(pivot.sideSmoothMaxSpeed), pivot.sideSmoothMaxSpeed);
        var s = c.At(nameof(shake));
        s.Positive(nameof(shake.shakeDuration), shake.shakeDuration);
        if (shake.shakeCount < 1) s.Error(nameof(shake.shakeCount), "must be 1 or more");
        s.Vector(nameof(shake.shakeMagnitute), shake.shakeMagnitute);
        c.Within(nameof(fieldOfView), fieldOfView, 10f, 150f);
        c.Within(nameof(minHorizontalFieldOfView), minHorizontalFieldOfView, 0f, 150f);
        c.Positive(nameof(farClip), farClip);
        var names = new HashSet<string>();
        for (int i = 0; i < operators.Length; i++)
        {
            var o = c.At(nameof(operators), i);
            if (!o.Required(nameof(CameraPose.cameraName), operators[i].cameraName)) continue;
            if (!names.Add(operators[i].cameraName)) o.Error(nameof(CameraPose.cameraName), "'" + operators[i].cameraName + "' is used twice");
            o.Vector(nameof(CameraPose.position), operators[i].position);
            o.Vector(nameof(CameraPose.rotation), operators[i].rotation);
        }
        for (int i = 0; i < transitions.Length; i++)
        {
            var o = c.At(nameof(transitions), i);
            var tr = transitions[i];
            o.Required(nameof(tr.transitionName), tr.transitionName);
            o.NonNegative(nameof(tr.duration), tr.duration);
            if (tr.transitionType != "Linear" && tr.transitionType != "Animation") o.Error(nameof(tr.transitionType), "must be Linear or Animation");
            if (tr.baseOperatorName.Length > 0 && !names.Contains(tr.baseOperatorName)) o.Error(nameof(tr.baseOperatorName), "names no camera operator: '" + tr.baseOperatorName + "'");
            if (tr.nextOperatorName.Length > 0 && !names.Contains(tr.nextOperatorName)) o.Error(nameof(tr.nextOperatorName), "names no camera operator: '" + tr.nextOperatorName + "'");
        }
    }
}
