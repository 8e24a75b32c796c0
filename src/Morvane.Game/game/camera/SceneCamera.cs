using Morvane.Core.Content;
using Morvane.Engine;

namespace Morvane.Core.Camera;

/// <summary>Puts the engine's camera on the camera object with the designer's view settings.</summary>
internal static class SceneCamera
{
    public static void Attach(GameObject cameraObject, CameraSettings settings)
    {
        // The renderer's camera component goes here once the rendering layer is in.
    }
}
