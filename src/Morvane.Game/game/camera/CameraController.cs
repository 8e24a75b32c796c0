/*
 * Shakes this object's transform by moving its local position from one random offset to the next
 * in equal time segments. Shake starts the routine, which records the rest position, adds the
 * offsets to it and writes it back at the end. The isShaking flag tells a later call that there is
 * a running shake to cut short.
 */
using System.Collections;
using System.Numerics;
using Morvane.Core.Content;
using Morvane.Engine;

namespace Morvane.Core.Camera;

/// <summary>Shakes the camera rig through a few random offsets and back to rest.</summary>
public sealed class CameraController : Behaviour
{
    public float shakeDuration = 0.4f;
    public int shakeCount = 4;
    public Vector3 shakeMagnitute = new(0.3f, 0.3f, 0.1f);
    public float minShakeRange = 0.5f;
    public float shakeDecrement = 1f;

    private bool isShaking;
    private Routine? shakeRoutine;
    private Vector3 restPosition;

    public bool IsShaking => isShaking;

    public void Configure(CameraSettings.ShakeSettings s)
    {
        shakeDuration = s.shakeDuration;
        shakeCount = s.shakeCount;
        if (s.shakeMagnitute is { Length: 3 } m) shakeMagnitute = new Vector3(m[0], m[1], m[2]);
        minShakeRange = s.minShakeRange;
        shakeDecrement = s.shakeDecrement;
    }

    public void Shake()
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (isShaking)
        {
            // A shake during a shake starts over from the true rest position, not from the offset it had reached.
            StopRoutine(shakeRoutine);
            Transform.LocalPosition = restPosition;
        }
        shakeRoutine = StartRoutine(ShakeRoutine());
    }

    /// <summary>
    /// Each component of the unit vector lies in -1 to 1, so a minShakeRange of 0.5 maps it to -1/3
    /// to 1 before magnitude and scale: offsets lean to the positive side.
    /// </summary>
    internal Vector3 RandomOffset(float scale)
    {
        var u = Rng.OnUnitSphere();
        float m = minShakeRange;
        var v = (u + new Vector3(m, m, m)) / (m + 1f);
        return v * shakeMagnitute * scale;
    }

    private IEnumerator ShakeRoutine()
    {
        isShaking = true;
        float segment = shakeDuration / shakeCount;
        // Read from the live transform, so Shake has to put the rig back before it starts a new
        // routine.
        restPosition = Transform.LocalPosition;
        var from = Vector3.Zero;
        var aim = RandomOffset(1f);
        int i = 1;
        float t = 0f;
        while (t < shakeDuration)
        {
            // With segments of 0.1 s, t = 0.25 in the third leg gives k = 0.5. The clamp holds the
            // aim when a frame overshoots the leg.
            float k = Math.Clamp((t - (i - 1) * segment) / segment, 0f, 1f);
            Transform.LocalPosition = restPosition + Vector3.Lerp(from, aim, k);
            if (t > i * segment)
            {
                from = aim;
                aim = RandomOffset(MathF.Pow(shakeDecrement, i));
                i++;
            }
            t += Time.DeltaTime;
            yield return null;
        }
        Transform.LocalPosition = restPosition;
        isShaking = false;
        shakeRoutine = null;
    }
}
