using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.UI;

namespace Morvane;

/// <summary>
/// The boot scene: the boot object and the loading screen, a dark screen with the game's name and
/// a progress bar that the scene controller fills while the main scene is made.
/// </summary>
public static class BootScene
{
    public static void Build(GameStartOptions o)
    {
        var bootObject = new GameObject("Initializator", null, false);
        var boot = bootObject.AddComponent<Initializator>();
        boot.contentRoot = o.ContentRoot;
        boot.startMeta = o.StartMeta;
        bootObject.SetActive(true);

        var canvas = UiBuilder.Canvas("LoadingScreen", 1000);
        var root = canvas.GameObject;
        var back = UiBuilder.Panel(root.Transform, "Back", new Color(0.094f, 0.102f, 0.125f, 1f), 0);
        back.RectTransform.Stretch();
        var title = UiBuilder.Label(root.Transform, "Title", "MORVANE", 96, TextAnchor.MiddleCenter, new Color(0.91f, 0.78f, 0.59f, 1f));
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(900, 130));
        title.ShadowOffset = 4f;
        var sub = UiBuilder.Label(root.Transform, "Subtitle", "Морвейн · zombie run", 30, TextAnchor.MiddleCenter, new Color(0.6f, 0.56f, 0.52f, 1f));
        sub.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(900, 44));
        var slider = UiBuilder.Slider(root.Transform, "Progress", new Color(0.91f, 0.62f, 0.25f, 1f), interactive: false, value: 0f);
        slider.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(560, 30));

        var controller = root.AddComponent<SceneController>();
        controller.loadingScreen = root;
        controller._slider = slider;
    }
}
