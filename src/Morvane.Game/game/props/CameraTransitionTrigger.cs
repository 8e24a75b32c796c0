using Morvane.Engine;
using Morvane.Engine.Physics;
using Nolt.CameraCast;

namespace Morvane.Core.Props;

/// <summary>A volume of a chunk template that asks the camera for a named view while the runner passes (a tunnel, a bridge).</summary>
public sealed class CameraTransitionTrigger : Behaviour
{
    public string transitionName = "";
    public bool forceCameraSmoothingDisable;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsActiveAndEnabled || RunnerContact.VolumeOf(other) == null) return;
        var pivot = GameManager.RunnerCameraPosition;
        if (pivot != null) pivot.OverrideSmoothingDisabled = forceCameraSmoothingDisable;
        CastCameraController.Instance?.PerformTransition(transitionName);
    }
}
