/*
 * Chooses whether CameraTransition.Sample interpolates a pose or reports none.
 */
namespace Nolt.CameraCast;

public enum CameraTransitionType
{
    Linear = 0,
    Animation = 1,
}
