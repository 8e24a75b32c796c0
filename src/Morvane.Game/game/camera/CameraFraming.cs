using System.Numerics;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Input;

namespace Morvane.Core.Camera;

/// <summary>
/// Fits the view to the window's shape. The camera keeps a least horizontal view, so a portrait
/// window sees much taller than the base view: that extra height is turned partly downwards, so
/// the road fills the window instead of the sky. An ultra-wide window keeps a most horizontal
/// view, so it sees shorter than the base view: the camera steps back along its view until what
/// is a subject distance ahead fits as tall as it does in the base view (the bunker's ceiling
/// stays in view). It sets only the camera object's own pose under the rig, so the rig's poses
/// and transitions stay as designed.
/// </summary>
public sealed class CameraFraming : Behaviour
{
    public Morvane.Engine.Rendering.Camera? cameraComponent;
    public float tallViewTilt = 0.7f;
    public float wideViewSubjectDistance = 6f;

    private int _width = -1, _height = -1;

    public void Configure(CameraSettings.FramingSettings s)
    {
        tallViewTilt = s.tallViewTilt;
        wideViewSubjectDistance = s.wideViewSubjectDistance;
        _width = _height = -1;
    }

    /// <summary>Extra downward turn of the view, degrees.</summary>
    public float Tilt { get; private set; }

    /// <summary>How far the camera stands back from the rig's pose, metres.</summary>
    public float PullBack { get; private set; }

    protected override void LateUpdate()
    {
        if (Screen.Width == _width && Screen.Height == _height) return;
        _width = Screen.Width;
        _height = Screen.Height;
        Apply(_height > 0 ? _width / (float)_height : 0f);
    }

    /// <summary>Sets the camera's pose for a window of this aspect (width over height).</summary>
    public void Apply(float aspect)
    {
        var cam = cameraComponent;
        if (cam == null || aspect <= 0f) return;
        float base_ = cam.FieldOfView;
        float seen = cam.VerticalFieldOfView(aspect);
        Tilt = seen > base_ ? (seen - base_) * 0.5f * tallViewTilt : 0f;
        PullBack = 0f;
        if (seen < base_)
        {
            float tanBase = MathF.Tan(base_ * MathUtil.Deg2Rad * 0.5f);
            float tanSeen = MathF.Tan(seen * MathUtil.Deg2Rad * 0.5f);
            PullBack = (tanBase / tanSeen - 1f) * wideViewSubjectDistance;
        }
        var turn = MathUtil.FromEulerDegrees(new Vector3(Tilt, 0f, 0f));
        Transform.SetLocalPositionAndRotation(Vector3.Transform(new Vector3(0f, 0f, -PullBack), turn), turn);
    }
}
