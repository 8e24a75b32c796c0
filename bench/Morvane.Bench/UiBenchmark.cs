using System.Diagnostics;
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;
using Debug = Morvane.Engine.Debug;

namespace Morvane.Bench;

/// <summary>
/// Frame cost and managed allocations of the interface toolkit on a screen shaped like the in-run HUD
/// with a menu over it (about 250 widgets: labels with and without colour tags in rows and columns,
/// images, buttons, a slider, a 30-row scroll list, a page list and one looping animation), drawn
/// each frame through a renderer that only walks the draw list. Three cases: nothing changes; the
/// score label gets a new string every frame (the strings are made before measuring, so the figure is
/// what the toolkit itself adds); the window is resized (the cost of that one frame).
/// </summary>
public sealed class UiBenchmark : IBenchmark
{
    public string Name => "ui";

    /// <summary>Walks the draw list like a real renderer would, measuring text with fixed advances.</summary>
    private sealed class NullRenderer : IUiRenderer
    {
        private readonly FixedAdvanceTextMeasurer _m = new();
        public long Commands;
        public long Glyphs;

        public float GetAdvance(int codepoint, float fontSize) => _m.GetAdvance(codepoint, fontSize);
        public float GetLineHeight(float fontSize) => _m.GetLineHeight(fontSize);
        public void Begin(int width, int height) { }
        public void End() { }

        public void Draw(in UiDrawCommand command)
        {
            Commands++;
            if (command.Kind == UiDrawKind.Text) Glyphs += command.Length;
        }
    }

    private static readonly Color Gold = new(1f, 0.82f, 0.29f);
    private static readonly Color PanelColor = new(0.1f, 0.12f, 0.18f, 0.92f);

    public void Run(string[] args)
    {
        EngineLoop.Reset();
        Debug.EchoToStdErr = false;
        Screen.SetSize(1280, 720);
        var renderer = new NullRenderer();
        UiSystem.Current.Renderer = renderer;
        var score = Build(out int widgets);
        var loop = EngineLoop.Current;

        // Scores the counter shows, made up front: their strings are the caller's, not the toolkit's.
        var scores = new string[4096];
        for (int i = 0; i < scores.Length; i++) scores[i] = "<color=#ffd24a>" + (1000 + i * 7).ToString() + "</color> m";

        void Frame()
        {
            loop.Tick(1f / 60f);
            UiSystem.Current.Render(Screen.Width, Screen.Height);
        }

        // Warm up long enough for the runtime to finish recompiling the hot paths.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2.0) Frame();

        Console.WriteLine($"{widgets} widgets, {UiSystem.Current.DrawList.Count} draw commands per frame");

        Measure("static screen", 3000, Frame, null);
        int k = 0;
        Action nextScore = () => score.Value = scores[k++ % scores.Length];
        for (int i = 0; i < 600; i++) { nextScore(); Frame(); }
        Measure("score label changes every frame", 3000, Frame, nextScore);

        // A resize: the frame after the size changes, alternating between a wide and an ultra-wide window.
        const int resizes = 40;
        double resizeMs = 0, worst = 0;
        long resizeBytes = 0;
        long lines0 = Text.LineBreakCount;
        for (int i = 0; i < resizes; i++)
        {
            for (int j = 0; j < 20; j++) Frame();
            if (i % 2 == 0) Screen.SetSize(1920, 800); else Screen.SetSize(1280, 720);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            resizeBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            resizeMs += ms;
            worst = Math.Max(worst, ms);
        }
        Console.WriteLine($"window resized once: {resizeMs / resizes:F4} ms for that frame (worst {worst:F3} ms), {resizeBytes / (double)resizes:F1} bytes; "
            + $"{(Text.LineBreakCount - lines0) / (double)(resizes * 21):F2} line layouts per frame around the resizes");
        Console.WriteLine($"(drew {renderer.Commands} commands, {renderer.Glyphs} glyphs in all)");
    }

    private static void Measure(string what, int frames, Action frame, Action? beforeFrame)
    {
        var sw = new Stopwatch();
        double worst = 0;
        int gc0 = GC.CollectionCount(0);
        long p0 = Text.ParseCount, l0 = Text.LineBreakCount;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            beforeFrame?.Invoke();
            frame();
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        sw.Stop();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"{what}: {sw.Elapsed.TotalMilliseconds / frames:F4} ms/frame, worst {worst:F3} ms, {(a1 - a0) / (double)frames:F2} bytes/frame, {GC.CollectionCount(0) - gc0} gen-0 collections, "
            + $"{(Text.ParseCount - p0) / (double)frames:F2} text parses and {(Text.LineBreakCount - l0) / (double)frames:F2} line layouts per frame");
    }

    /// <summary>The HUD (top bar, boosters) and a menu panel (buttons, slider, list, pages); returns the score label.</summary>
    private static Text Build(out int widgets)
    {
        var canvas = UiBuilder.Canvas("HUD");
        var root = canvas.Transform;

        // Top bar: coins, score, distance, pause.
        var bar = UiBuilder.Row(root, "TopBar", 16f, 8);
        var barRt = bar.GetComponent<RectTransform>()!.Stretch();
        barRt.AnchorMin = new Vector2(0, 1);
        barRt.Pivot = new Vector2(0.5f, 1);
        barRt.SizeDelta = new Vector2(0, 64);
        barRt.AnchoredPosition = Vector2.Zero;
        bar.ChildForceExpandHeight = false;
        UiBuilder.Icon(bar.Transform, "CoinIcon", UiIcon.Coin, 40);
        UiBuilder.Label(bar.Transform, "Coins", "<color=#ffd24a>1 250</color>", 30).Sized(height: 40);
        var score = UiBuilder.Label(bar.Transform, "Score", "<color=#ffd24a>1000</color> m", 30);
        score.Sized(height: 40);
        UiBuilder.Label(bar.Transform, "Best", "Best 48 210", 24).Sized(height: 40);
        UiBuilder.Icon(bar.Transform, "DiamondIcon", UiIcon.Diamond, 36);
        UiBuilder.Label(bar.Transform, "Diamonds", "<color=#7fdfff>12</color>", 30).Sized(height: 40);
        UiBuilder.Button(bar.Transform, "Pause", "", Color.White, icon: UiIcon.Pause).Sized(64, 56);

        // Boosters down the left side: icon, name, time bar.
        var boosters = UiBuilder.Column(root, "Boosters", 6f, 6);
        var bRt = boosters.GetComponent<RectTransform>()!;
        bRt.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -80), new Vector2(260, 220));
        UiIcon[] icons = { UiIcon.Magnet, UiIcon.X2, UiIcon.Shield, UiIcon.HeartPlus };
        string[] names = { "Magnet", "<color=yellow>x2</color> coins", "Shield", "Extra life" };
        for (int i = 0; i < icons.Length; i++)
        {
            var row = UiBuilder.Row(boosters.Transform, "Booster" + i, 8f);
            row.Sized(height: 44);
            UiBuilder.Icon(row.Transform, "Icon", icons[i], 36);
            UiBuilder.Label(row.Transform, "Name", names[i], 22).Sized(height: 36).Flexible(width: 1);
            var fill = UiBuilder.Panel(row.Transform, "Time", Gold, 6);
            fill.Type = Image.ImageType.Filled;
            fill.FillAmount = 0.25f * (i + 1);
            fill.Sized(60, 12);
        }

        // Hearts at the top right.
        var hearts = UiBuilder.Row(root, "Hearts", 4f);
        hearts.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -80), new Vector2(140, 40));
        for (int i = 0; i < 3; i++) UiBuilder.Icon(hearts.Transform, "Heart" + i, i < 2 ? UiIcon.Heart : UiIcon.HeartEmpty, 36);

        // A wrapped hint across the bottom: its lines follow the window's width.
        var hint = UiBuilder.Label(root, "Hint", "Swipe left or right to change lanes, up to jump, down to slide; <color=#ffd24a>tap</color> a zombie to strike it", 22);
        hint.RectTransform.Stretch(20, 10, 20, 0);
        hint.RectTransform.AnchorMax = new Vector2(1, 0);
        hint.RectTransform.SizeDelta = new Vector2(-40, 60);

        // The menu panel on the right: title, buttons, a slider, a list and a page list.
        var panel = UiBuilder.Panel(root, "Menu", PanelColor);
        panel.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, -20), new Vector2(520, 560));
        var anim = panel.GameObject.AddComponent<UIAnimationController>();
        var column = UiBuilder.Column(panel.Transform, "Column", 10f, 16);
        column.GetComponent<RectTransform>()!.Stretch();
        UiBuilder.Label(column.Transform, "Title", "Shop <color=#ffd24a>sale</color>", 34, TextAnchor.MiddleCenter).Sized(height: 44);
        var buttons = UiBuilder.Row(column.Transform, "Buttons", 10f);
        buttons.Sized(height: 52);
        Button? pulse = null;
        foreach (var label in new[] { "Play", "Shop", "Tasks" })
        {
            var b = UiBuilder.Button(buttons.Transform, label, label, new Color(0.2f, 0.5f, 0.9f)).Flexible(width: 1);
            pulse ??= b;
        }
        UiBuilder.Slider(column.Transform, "Volume", Gold).Sized(height: 28);

        var list = UiBuilder.VerticalList(column.Transform, "List", out var content, 6f);
        list.Sized(height: 230);
        for (int i = 0; i < 30; i++)
        {
            var item = UiBuilder.Panel(content.Transform, "Row" + i, new Color(0.16f, 0.18f, 0.26f));
            item.Sized(height: 40);
            var r = UiBuilder.Row(item.Transform, "Content", 8f, 4);
            r.GetComponent<RectTransform>()!.Stretch();
            r.ChildForceExpandHeight = false;
            UiBuilder.Icon(r.Transform, "Icon", i % 2 == 0 ? UiIcon.Coin : UiIcon.Star, 28);
            string name = i % 3 == 0 ? "Item <color=#ffd24a>" + i + "</color>" : "Item " + i;
            UiBuilder.Label(r.Transform, "Name", name, 20).Sized(height: 30).Flexible(width: 1);
            UiBuilder.Label(r.Transform, "Price", (i * 50 + 100).ToString(), 20, TextAnchor.MiddleRight).Sized(height: 30);
        }

        var pages = UiBuilder.PageList(column.Transform, "Pages", out var pageContent);
        pages.Sized(height: 90);
        for (int i = 0; i < 3; i++)
        {
            var page = UiBuilder.Node("Page" + i, pageContent.Transform);
            var img = page.GameObject.AddComponent<Image>();
            img.Color = new Color(0.3f, 0.2f + 0.2f * i, 0.5f);
            var l = UiBuilder.Label(page.Transform, "Caption", "Chest " + (i + 1) + ": <color=lime>open</color>", 24, TextAnchor.MiddleCenter);
            l.RectTransform.Stretch();
        }

        // The one running animation: the first button breathes.
        var pulseRt = pulse!.GetComponent<RectTransform>()!;
        var state = anim.AddState("Pulse", 1.2f);
        state.Loop = true;
        state.AddTrack(UiAnimProperty.Scale, pulseRt)
            .AddKey(0f, new Vector4(1f, 1f, 1f, 0f))
            .AddKey(0.5f, new Vector4(1.06f, 1.06f, 1f, 0f), Ease.InOutQuad)
            .AddKey(1f, new Vector4(1f, 1f, 1f, 0f), Ease.InOutQuad);
        anim.Play("Pulse");

        widgets = 0;
        Count(canvas.Transform, ref widgets);
        return score;
    }

    private static void Count(Transform t, ref int n)
    {
        n++;
        for (int i = 0; i < t.ChildCount; i++) Count(t.GetChild(i), ref n);
    }
}
