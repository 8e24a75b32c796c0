/*
 * Flashes the screen by animating one float on a material that the camera of the same object uses
 * as its post-process. Enabling the component sets the progress to zero and attaches the material;
 * disabling it detaches the material. Blink starts a routine that enables the component, raises
 * and fades the progress over successive frames, then disables the component again.
 */
using System.Collections;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Camera;

/// <summary>
/// A full-screen flash: while enabled, every frame of the camera on this object is drawn through
/// the flash material, whose progress rises and fades.
/// </summary>
public sealed class BlinkEffect : Behaviour
{
    public Material blinkMaterial = new(Shader.ScreenFlash, Color.White, "Flash");
    public string blinkProgressName = Shader.BlinkProgressProperty;
    public float maxAmplitude = 1f;
    public float riseDuration = 0.05f;
    public float fadeDuration = 0.3f;
    public Curve riseCurve = Curve.Linear(0f, 1f);
    public Curve fadeCurve = Curve.Linear(1f, 0f);

    private Morvane.Engine.Rendering.Camera? _camera;

    /// <summary>Current flash strength, 0 when no flash shows.</summary>
    public float Progress => blinkMaterial.GetFloat(blinkProgressName);

    public void Configure(CameraSettings.BlinkSettings s)
    {
        maxAmplitude = s.maxAmplitude;
        riseDuration = s.riseDuration;
        fadeDuration = s.fadeDuration;
    }

    protected override void Awake()
    {
        blinkMaterial.SetColor(Shader.FlashColorProperty, Color.White);
    }

    protected override void OnEnable()
    {
        blinkMaterial.SetFloat(blinkProgressName, 0f);
        _camera = GetComponent<Morvane.Engine.Rendering.Camera>();
        if (_camera != null) _camera.PostProcess = blinkMaterial;
    }

    protected override void OnDisable()
    {
        // Cleared only while it still holds this material, so a post-process set by other code in
        // the meantime stays.
        if (_camera != null && _camera.PostProcess == blinkMaterial) _camera.PostProcess = null;
    }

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
            blinkMaterial.SetFloat(blinkProgressName, riseCurve.Evaluate(t / riseDuration) * maxAmplitude);
            t += Time.DeltaTime;
            yield return null;
        }
        // Carries the overshoot of the rise into the fade: with a rise of 0.05 and frames of 0.02,
        // t leaves the loop at 0.06 and the fade starts at 0.01. A zero duration skips its loop,
        // so neither division sees zero.
        t -= riseDuration;
        while (t < fadeDuration)
        {
            blinkMaterial.SetFloat(blinkProgressName, fadeCurve.Evaluate(t / fadeDuration) * maxAmplitude);
            t += Time.DeltaTime;
            yield return null;
        }
        blinkMaterial.SetFloat(blinkProgressName, 0f);
        Enabled = false;
    }
}
