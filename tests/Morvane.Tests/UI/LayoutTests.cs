/*
 * Checks the numbers that layout produces: anchored rectangles under the canvas scaler, children
 * of vertical and horizontal groups, and the line breaks and cuts of text. Tests build a tree on a
 * freshly reset world and step a frame before they read LastScreenRect or the draw list. Screen y
 * grows upwards, so the expected values of a list that runs down are subtracted from its top edge.
 * Text widths rest on a fixed advance of half the font size.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;

namespace Morvane.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2520, 1080)]
    public void AnchorsAndScalerPlaceElementsForEveryWindowShape(int w, int h)
    {
        TestWorld.Reset();
        Screen.SetSize(w, h);
        var canvas = UiFixture.RootCanvas(scaler: true);
        // Anchored to the top right with its own corner 20 units inside. Its left edge is
        // therefore 20 + 200 = 220 units from the right of the window and its bottom 20 + 100 =
        // 120 from the top, both times the scale.
        var corner = UiFixture.Node("corner", canvas.Transform).Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100));
        var bar = UiFixture.Node("bar", canvas.Transform).Stretch(10, 0, 10, 0);
        // Lowers the upper anchor to the bottom edge, so the bar stretches in width only. From
        // here the size is relative in x, with -20 leaving 10 at each side, and absolute in y.
        // This has to follow Stretch, which sets the anchors.
        bar.AnchorMax = new Vector2(1, 0);
        bar.SizeDelta = new Vector2(-20, 80);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.AnchoredPosition = Vector2.Zero;
        TestWorld.Step();

        // The scale is the geometric mean of the width and height ratios to 1280 × 720. In 720 ×
        // 1280 the ratios 0.5625 and 1.778 cancel out to 1; in 2520 × 1080 the ratios 1.969 and
        // 1.5 give about 1.72.
        float sf = MathF.Pow(2f, 0.5f * MathF.Log2(w / 1280f) + 0.5f * MathF.Log2(h / 720f));
        var r = corner.LastScreenRect;
        Assert.Equal(w - 220 * sf, r.X, 2);
        Assert.Equal(h - 120 * sf, r.Y, 2);
        Assert.Equal(200 * sf, r.Width, 2);
        var b = bar.LastScreenRect;
        Assert.Equal(10 * sf, b.X, 2);
        Assert.Equal(w - 20 * sf, b.Width, 2);
        Assert.Equal(0f, b.Y, 2);
        Assert.Equal(80 * sf, b.Height, 2);
        Assert.Equal(r, corner.ScreenRect); // the on-demand answer agrees with the frame's layout
    }

    /// <summary>
    /// Twice the width and height give scale 2, so the size in canvas units stays 1280 × 720 while
    /// the width on screen becomes 2560.
    /// </summary>
    [Fact]
    public void ScalerFollowsAResize()
    {
        TestWorld.Reset();
        Screen.SetSize(1280, 720);
        var canvas = UiFixture.RootCanvas(scaler: true);
        var full = UiFixture.Node("full", canvas.Transform).Stretch();
        TestWorld.Step();
        Assert.Equal(new Vector2(1280, 720), full.Rect.Size);
        Screen.SetSize(2560, 1440);
        TestWorld.Step();
        Assert.Equal(new Vector2(1280, 720), full.Rect.Size);
        Assert.Equal(2560f, full.LastScreenRect.Width, 2);
    }

    [Fact]
    public void VerticalGroupRearrangesWhenChildrenAreAddedAndDeactivated()
    {
        TestWorld.Reset();
        Screen.SetSize(1000, 1000);
        var canvas = UiFixture.RootCanvas();
        var list = UiFixture.Node("list", canvas.Transform).Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 600));
        var g = list.GameObject.AddComponent<VerticalLayoutGroup>();
        // Left, right, top, bottom. The list is 300 wide, so a child gets 300 - 10 - 10 = 280 and
        // its own width of 50 is overridden by the forced expansion.
        g.Padding = new RectOffset(10, 10, 20, 0);
        g.Spacing = 5;
        g.ChildForceExpandWidth = true;
        var items = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var it = UiFixture.Node("i" + i, list.Transform);
            it.SizeDelta = new Vector2(50, 40);
            items.Add(it);
        }
        TestWorld.Step();
        // Top of the list is at y = 1000; first child 20 below it.
        Assert.Equal(980f - 40f, items[0].LastScreenRect.Y, 2);
        // The first child ends at 940; 5 of spacing and 40 of height bring the second to 895.
        Assert.Equal(980f - 85f, items[1].LastScreenRect.Y, 2);
        Assert.Equal(10f, items[0].LastScreenRect.X, 2);
        Assert.Equal(280f, items[0].LastScreenRect.Width, 2);

        // Adding and deactivating happen before the same step, so a single layout pass has to take
        // in both.
        var added = UiFixture.Node("added", list.Transform);
        added.SizeDelta = new Vector2(50, 60);
        items[1].GameObject.SetActive(false);
        TestWorld.Step();
        Assert.Equal(980f - 85f, items[2].LastScreenRect.Y, 2); // moved up into the gap
        // The deactivated child takes neither height nor spacing: the third item has its place at
        // 895, and the new one lies 5 + 60 lower, at 830.
        Assert.Equal(980f - 85f - 5f - 60f, added.LastScreenRect.Y, 2);
    }

    [Fact]
    public void HorizontalGroupFitsItsContentAndSpreadsFlexibleChildren()
    {
        TestWorld.Reset();
        Screen.SetSize(1000, 500);
        var canvas = UiFixture.RootCanvas();
        var row = UiFixture.Node("row", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 50));
        var g = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = 10;
        // The row takes the width of its content, 3 × 100 + 2 × 10 = 320, in place of the 10 it
        // was given.
        g.FitContent = true;
        for (int i = 0; i < 3; i++) UiFixture.Node("c" + i, row.Transform).SizeDelta = new Vector2(100, 50);
        TestWorld.Step();
        Assert.Equal(320f, row.LastScreenRect.Width, 2);

        var wide = UiFixture.Node("wide", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 100), new Vector2(400, 50));
        var wg = wide.GameObject.AddComponent<HorizontalLayoutGroup>();
        var fixedChild = UiFixture.Node("fixed", wide.Transform);
        fixedChild.SizeDelta = new Vector2(100, 50);
        var flex = UiFixture.Node("flex", wide.Transform);
        flex.SizeDelta = new Vector2(0, 50);
        // Of the 400 units the fixed child keeps 100, and the only flexible child takes the
        // remaining 300 whatever its own width of 0.
        flex.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        TestWorld.Step();
        Assert.Equal(300f, flex.LastScreenRect.Width, 2);
        Assert.Equal(100f, flex.LastScreenRect.X, 2);
    }

    [Fact]
    public void TextWrapsAtSpacesAndTagsColourWithoutShowing()
    {
        TestWorld.Reset();
        var canvas = UiFixture.RootCanvas();
        var rt = UiFixture.Node("t", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 200));
        var t = rt.GameObject.AddComponent<Text>();
        t.FontSize = 20; // fixed advance 10 per character: ten characters a line
        // The first ten visible characters, with the space between the two words, take exactly 100
        // units and must still fit. The rest goes to a second line. Counting the tags would break
        // the line earlier.
        t.Value = "Привет <color=#ff0000>мир</color> and more";
        Assert.Equal("Привет мир and more", t.VisibleText);
        TestWorld.Step();
        Assert.Equal(2, t.LineCount);
        var list = UiSystem.Current.DrawList;
        // A command refers to a range of a longer string, so the drawn part is cut out by Start
        // and Length. The coloured word must come as a run of its own.
        var runs = new List<(string text, Color c)>();
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == UiDrawKind.Text) runs.Add((list[i].Text!.Substring(list[i].Start, list[i].Length), list[i].Color));
        Assert.Contains(runs, r => r.text == "мир" && r.c.R == 1f && r.c.G == 0f);
        Assert.DoesNotContain(runs, r => r.text.Contains('<'));

        t.RichText = false; // text from other players shows their tags as typed
        TestWorld.Step();
        Assert.Contains("<color=#ff0000>", t.VisibleText);
    }

    [Fact]
    public void SingleLineEllipsisCutsToTheWidth()
    {
        // The name has 24 characters, 240 units, for a width of 100, so it can't fit without a
        // cut.
        TestWorld.Reset();
        var canvas = UiFixture.RootCanvas();
        var rt = UiFixture.Node("t", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 30));
        var t = rt.GameObject.AddComponent<Text>();
        t.FontSize = 20;
        t.HorizontalOverflow = Text.HorizontalWrapMode.Ellipsis;
        t.Value = "Очень длинное имя игрока";
        TestWorld.Step();
        var list = UiSystem.Current.DrawList;
        float right = 0f;
        bool ellipsis = false;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Kind != UiDrawKind.Text) continue;
            if (list[i].Text == "…") ellipsis = true;
            // Right edge of the run at 10 units a character. The ellipsis is a command of its own
            // and counts too, so room for it must come out of the 100 units.
            right = MathF.Max(right, list[i].Dest.X + list[i].Length * 10f);
        }
        Assert.True(ellipsis);
        Assert.True(right <= 100.01f);
    }
}
