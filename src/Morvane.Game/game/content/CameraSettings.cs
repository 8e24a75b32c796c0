using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>content/run/camera.json: swipe thresholds, the runner camera, shake, flash, world curve and camera poses.</summary>
public sealed class CameraSettings
{
    public TouchSettings touch = new();
    public PivotSettings pivot = new();
    public ShakeSettings shake = new();
    public BlinkSettings blink = new();
    [Range(-0.1, 0.1)] public float curveVerticalStrength = 0.002f;
    [Range(-0.1, 0.1)] public float curveHorizontalStrength = 0.001f;
    [Range(10, 150)] public float fieldOfView = 60f;
    /// <summary>Narrowest horizontal view in degrees; a portrait window widens its vertical view to keep it (0: off).</summary>
    [Range(0, 150)] public float minHorizontalFieldOfView;
    /// <summary>Widest horizontal view in degrees; an ultra-wide window narrows its vertical view to keep within it (0: off).</summary>
    [Range(0, 170)] public float maxHorizontalFieldOfView;
    /// <summary>How the view adapts to the window's shape.</summary>
    public FramingSettings framing = new();
    [Range(1, 10_000)] public float farClip = 140f;
    [Range(0, 1)] public float[]? fogColor;
    [Range(0, 10_000)] public float fogStart = 45f;
    [Range(0, 10_000), NotLessThan(nameof(fogStart))] public float fogEnd = 110f;
    [Range(0, 1)] public float[]? skyColor;
    [Range(0, 4)] public float[]? lightColor;
    [Range(0, 4)] public float[]? ambientColor;
    [Range(-1000, 1000)] public float[]? lightDirection;
    public CameraPose[] operators = Array.Empty<CameraPose>();
    public TransitionRecord[] transitions = Array.Empty<TransitionRecord>();

    public sealed class TouchSettings
    {
        /// <summary>Shortest swipe as a fraction of the window's shorter side, so thresholds follow the window size.</summary>
        [Range(0.001, 1)] public float minDetectionFraction = 0.04f;
        [Range(0, 1)] public float minRelativeSideValueCoefficient = 0.2f;
        public bool processMidSwipe = true;
        public bool resetPositionAfterMidSwipe = true;
        public bool sameDirectionOnlyOncePerSwipe = true;
    }

    public sealed class FramingSettings
    {
        /// <summary>Share of the extra height of a tall (portrait) view turned downwards, so the road fills it instead of the sky.</summary>
        [Range(0, 1)] public float tallViewTilt = 0.7f;
        /// <summary>A wide view that is shorter than the base view steps back until this far ahead fits as tall as in the base view, metres.</summary>
        [Range(0, 100)] public float wideViewSubjectDistance = 6f;
    }

    public sealed class PivotSettings
    {
        [Range(0.1, 1000)] public float maxCastDistance = 30f;
        public bool stayOnCenterOfChunk = true;
        public bool smoothHeight = true;
        [Range(0.001, 10)] public float heightSmoothTime = 0.25f;
        [Range(0.1, 10_000)] public float heightSmoothMaxSpeed = 30f;
        public bool smoothSide = true;
        [Range(0.001, 10)] public float sideSmoothTime = 0.12f;
        [Range(0.1, 10_000)] public float sideSmoothMaxSpeed = 40f;
    }

    public sealed class ShakeSettings
    {
        [Range(0.01, 10)] public float shakeDuration = 0.4f;
        [Range(1, 100)] public int shakeCount = 4;
        [Range(0, 10)] public float[]? shakeMagnitute;
        [Range(0, 10)] public float minShakeRange = 0.5f;
        [Range(0, 100)] public float shakeDecrement = 1f;
    }

    public sealed class BlinkSettings
    {
        [Range(0, 1)] public float maxAmplitude = 1f;
        [Range(0, 10)] public float riseDuration = 0.05f;
        [Range(0, 10)] public float fadeDuration = 0.3f;
    }

    public sealed class CameraPose
    {
        public string cameraName = "";
        [Range(-1000, 1000)] public float[]? position;
        [Range(-720, 720)] public float[]? rotation;
    }

    public sealed class TransitionRecord
    {
        public string transitionName = "";
        public string baseOperatorName = "";
        public string nextOperatorName = "";
        public string transitionType = "Linear";
        [Range(0, 60)] public float duration;
    }

    public void Validate(ContentNode c)
    {
        c.At(nameof(shake)).Vector(nameof(shake.shakeMagnitute), shake.shakeMagnitute);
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
            if (tr.transitionType != "Linear" && tr.transitionType != "Animation") o.Error(nameof(tr.transitionType), "must be Linear or Animation");
            if (tr.baseOperatorName.Length > 0 && !names.Contains(tr.baseOperatorName)) o.Error(nameof(tr.baseOperatorName), "names no camera operator: '" + tr.baseOperatorName + "'");
            if (tr.nextOperatorName.Length > 0 && !names.Contains(tr.nextOperatorName)) o.Error(nameof(tr.nextOperatorName), "names no camera operator: '" + tr.nextOperatorName + "'");
        }
    }
}
