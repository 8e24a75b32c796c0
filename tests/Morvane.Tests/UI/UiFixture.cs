/*
 * Builds bare canvases, nodes and buttons for interface tests and feeds raw touches into the
 * engine's Input. Tap goes through Drag, which injects one touch phase at a time and steps the
 * test world after it, so that a frame runs on that phase. GameTouchCounter sits at the receiving
 * end and counts the presses that game code can read from Input.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;

namespace Morvane.Tests.UI;

/// <summary>Small builders and pointer helpers for interface tests.</summary>
public static class UiFixture
{
    public static Canvas RootCanvas(string name = "canvas", int order = 0, bool scaler = false)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = order;
        go.AddComponent<GraphicRaycaster>();
        if (scaler)
        {
            var s = go.AddComponent<CanvasScaler>();
            s.ReferenceWidth = 1280; s.ReferenceHeight = 720; s.Match = 0.5f;
        }
        return c;
    }

    public static RectTransform Node(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    public static Button ButtonAt(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var rt = Node(name, parent).Place(Vector2.Zero, new Vector2(0.5f, 0.5f), center, size);
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Static and raised once per Drag, so successive gestures carry different finger ids, starting
    /// at 50.
    /// </summary>
    private static int _finger = 50;

    /// <summary>Presses, optionally moves, and releases one finger over several frames.</summary>
    public static void Tap(Vector2 at) => Drag(at, at, 1);

    /// <summary>
    /// Takes moveFrames + 2 steps: the press, the moves, the release. With moveFrames 4 the moves
    /// land at 0.25, 0.5, 0.75 and 1 of the way; with 0 the loop is skipped and the finger jumps to
    /// the end on release.
    /// </summary>
    public static void Drag(Vector2 from, Vector2 to, int moveFrames)
    {
        int f = _finger++;
        Input.InjectRawTouch(new Touch { FingerId = f, Phase = TouchPhase.Began, Position = from });
        TestWorld.Step();
        for (int i = 1; i <= moveFrames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)moveFrames);
            Input.InjectRawTouch(new Touch { FingerId = f, Phase = TouchPhase.Moved, Position = p });
            TestWorld.Step();
        }
        Input.InjectRawTouch(new Touch { FingerId = f, Phase = TouchPhase.Ended, Position = to });
        TestWorld.Step();
    }

    /// <summary>Counts the touches the game (not the interface) saw.</summary>
    public sealed class GameTouchCounter : Behaviour
    {
        public int Began;
        protected override void Update()
        {
            for (int i = 0; i < Input.TouchCount; i++) if (Input.GetTouch(i).Phase == TouchPhase.Began) Began++;
        }
    }
}
