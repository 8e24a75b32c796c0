using System.Numerics;

namespace Nolt.CameraCast;

/// <summary>A move of the camera rig from one named pose to another over a duration.</summary>
public sealed class CameraTransition
{
    public string transitionName = "";
    public string baseOperatorName = "";
    public string nextOperatorName = "";
    public CameraTransitionType transitionType;
    public float duration;

    public string TransitionName => transitionName;
    public string BaseOperatorName => baseOperatorName;
    public string NextOperatorName => nextOperatorName;
    public CameraTransitionType TransitionType => transitionType;
    public float Duration => duration;

    /// <summary>The pose at <paramref name="sampleTime"/>; false when the type produces none of its own.</summary>
    public bool Sample(float sampleTime, Vector3 basePosition, Vector3 baseRotation, Vector3 nextPosition, Vector3 nextRotation, out Vector3 position, out Vector3 rotation)
    {
        switch (transitionType)
        {
            case CameraTransitionType.Linear:
                SampleLinear(sampleTime, basePosition, baseRotation, nextPosition, nextRotation, out position, out rotation);
                return true;
            case CameraTransitionType.Animation:
                // No authored animation yet: the rig holds its start pose and lands on the next one at the end.
                position = basePosition;
                rotation = baseRotation;
                return false;
            default:
                throw new ArgumentOutOfRangeException(nameof(transitionType));
        }
    }

    public void SampleLinear(float sampleTime, Vector3 basePosition, Vector3 baseRotation, Vector3 nextPosition, Vector3 nextRotation, out Vector3 position, out Vector3 rotation)
    {
        float f = duration > 0f ? Math.Clamp(sampleTime / duration, 0f, 1f) : 1f;
        position = basePosition + (nextPosition - basePosition) * f;
        rotation = baseRotation + (nextRotation - baseRotation) * f;
    }
}
