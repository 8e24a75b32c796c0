using System.Numerics;
using Morvane.Engine;

namespace Nolt.CameraCast;

/// <summary>A named camera pose: a local position and Euler angles in degrees, each in [-180, 180).</summary>
public sealed class CameraOperator : Behaviour
{
    public string cameraName = "";
    public Vector3 position;
    public Vector3 rotation;

    public string CameraName => cameraName;
    public Vector3 Position => position;
    public Vector3 Rotation => rotation;

    public void RecordTransform()
    {
        position = Transform.LocalPosition;
        rotation = CastCameraController.ClampRotation(MathUtil.ToEulerDegrees(Transform.LocalRotation));
    }

    public void SetTransform() => Transform.SetLocalPositionAndRotation(position, MathUtil.FromEulerDegrees(rotation));
}
