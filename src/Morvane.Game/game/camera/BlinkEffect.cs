using System.Collections;
using Morvane.Core.Content;
using Morvane.Engine;

namespace Morvane.Core.Camera;

/// <summary>A full-screen flash: rises and fades; the renderer draws the frame through the flash while it is enabled.</summary>
public sealed class BlinkEffect : Behaviour
{
    public string blinkProgressName = "_BlinkProgress";
    public float maxAmplitude = 1f;
    public float riseDuration = 0.05f;
    public float fadeDuration = 0.3f;
    public Curve riseCurve = Curve.Linear(0f, 1f);
    public Curve fadeCurve = Curve.Linear(1f, 0f);

    /// <summary>Current flash strength, 0 when no flash shows.</summary>
    public float Progress { get; private set; }

    public void Configure(CameraSettings.BlinkSettings s)
    {
        maxAmplitude = s.maxAmplitude;
        riseDuration = s.riseDuration;
        fadeDuration = s.fadeDuration;
    }

    protected override void OnEnable() => Progress = 0f;

    public void Blink()
    {
        if (!GameObject.ActiveInHierarchy) return;
        StartRoutine(BlinkRoutine());
    }

    private IEnumerator BlinkRoutine()
    {
        Enabled = true;
        float t = 0f;
        while (t < riseDuration)
        {
            Progress = riseCurve.Evaluate(t / riseDuration) * maxAmplitude;
            t += Time.DeltaTime;
            yield return null;
        }
        t -= riseDuration;
        while (t < fadeDuration)
        {
            Progress = fadeCurve.Evaluate(t / fadeDuration) * maxAmplitude;
            t += Time.DeltaTime;
            yield return null;
        }
        Progress = 0f;
        Enabled = false;
    }
}
