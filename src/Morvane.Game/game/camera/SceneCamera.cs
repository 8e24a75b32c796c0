/*
 * Adds a camera component to the given object, tags it as the main camera and copies the view,
 * clip and fog settings onto it.
 */
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Camera;

/// <summary>Puts the engine's camera on the camera object with the designer's view settings.</summary>
internal static class SceneCamera
{
    public static Morvane.Engine.Rendering.Camera Attach(GameObject cameraObject, CameraSettings s)
    {
        cameraObject.Tag = Morvane.Engine.Rendering.Camera.MainCameraTag;
        var cam = cameraObject.AddComponent<Morvane.Engine.Rendering.Camera>();
        cam.FieldOfView = s.fieldOfView;
        cam.MinHorizontalFieldOfView = s.minHorizontalFieldOfView;
        cam.Far = s.farClip;
        cam.Fog = true;
        cam.FogStart = s.fogStart;
        cam.FogEnd = s.fogEnd;
        var fog = s.fogColor is { Length: 3 } f ? new Color(f[0], f[1], f[2]) : new Color(0.86f, 0.68f, 0.5f);
        // Without a three-part sky colour the sky takes the fog colour. The background takes it
        // too, so geometry lost in the fog blends into what lies behind it.
        var sky = s.skyColor is { Length: 3 } k ? new Color(k[0], k[1], k[2]) : fog;
        cam.FogColor = fog;
        cam.Background = fog;
        cam.SkyTop = sky;
        return cam;
    }
}
