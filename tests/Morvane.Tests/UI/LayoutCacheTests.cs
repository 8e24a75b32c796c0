/*
 * Runs the interface through whole frames and judges it by what a frame leaves behind: rectangles,
 * line counts, draw commands and raycast answers. The usual path is to reset the world, build a
 * small tree, step until the kept answers are filled, change one input, step again and compare.
 * LabelInRow supplies a row in which the label's width can be read as the position of its
 * neighbour. FirstText and Count read the current draw list, so they reflect a change only after a
 * step.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;

namespace Morvane.Tests.UI;

/// <summary>
/// Labels keep their parse, preferred sizes and line layout between frames, and rectangles keep the
/// lookups of their components. Each case changes one thing a kept answer depends on and checks that
/// the next frame shows it: a stale cache leaves the old position, size or colour on screen.
/// </summary>
public class LayoutCacheTests
{
    /// <summary>Latin half the font size wide, Cyrillic wider, as in a real font where a translation of equal length is not equally wide.</summary>
    private sealed class ScriptMeasurer : ITextMeasurer
    {
        /// <summary>
        /// At size 20 a Latin character takes 10 units and one from U+0400 to U+04FF takes 16, so
        /// "Play" is 40 wide and "Игра" 64. A line break takes no width.
        /// </summary>
        public float GetAdvance(int codepoint, float fontSize) => codepoint == '\n' ? 0f : codepoint >= 0x0400 && codepoint <= 0x04FF ? fontSize * 0.8f : fontSize * 0.5f;
        public float GetLineHeight(float fontSize) => fontSize * 1.2f;
    }

    /// <summary>
    /// The row starts at x = 0 and has no spacing or padding set, so the X of the second node
    /// equals the width the row gave the label. It resets the world itself, so a caller that wants
    /// another measurer must set it afterwards.
    /// </summary>
    private static (Text label, RectTransform after) LabelInRow(string text)
    {
        TestWorld.Reset();
        Screen.SetSize(1000, 1000);
        var canvas = UiFixture.RootCanvas();
        var row = UiFixture.Node("row", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(800, 40));
        row.GameObject.AddComponent<HorizontalLayoutGroup>();
        var label = UiFixture.Node("label", row.Transform).GameObject.AddComponent<Text>();
        label.FontSize = 20; // 10 units a Latin character
        // Keeps the text on one line, so the width grows with the text and not the height.
        label.HorizontalOverflow = Text.HorizontalWrapMode.Overflow;
        label.Value = text;
        var after = UiFixture.Node("after", row.Transform);
        after.SizeDelta = new Vector2(50, 40);
        return (label, after);
    }

    /// <summary>
    /// Widths at 10 units a character: "Hello world" has 11, giving 110; "Hello" at size 30 takes 5
    /// × 15 = 75; the tagged "Hi" is 2 characters while tags are parsed and 21 once they show,
    /// giving 210. A deactivated label leaves the row, so its neighbour moves to 0.
    /// </summary>
    [Theory]
    [InlineData("text", "Hello", 50f, 110f)]
    [InlineData("font size", "Hello", 50f, 75f)]
    [InlineData("rich text off", "<color=red>Hi</color>", 20f, 210f)]
    [InlineData("language", "Play", 40f, 64f)]
    [InlineData("measurer", "Hello", 50f, 100f)]
    [InlineData("layout element added", "Hello", 50f, 300f)]
    [InlineData("label deactivated", "Hello", 50f, 0f)]
    public void SiblingFollowsWhatTheLabelsWidthDependsOn(string change, string text, float before, float afterChange)
    {
        var (label, after) = LabelInRow(text);
        // Set before the first frame, so that in this case the later change is the text alone and
        // not the measurer.
        if (change == "language") UiSystem.Current.Measurer = new ScriptMeasurer();
        TestWorld.Step(3);
        Assert.Equal(before, after.LastScreenRect.X, 2);

        switch (change)
        {
            case "text": label.Value = "Hello world"; break;
            case "font size": label.FontSize = 30; break;
            case "rich text off": label.RichText = false; break;
            case "language": label.Value = "Игра"; break; // as many characters as "Play", wider glyphs
            // The width of a character becomes the full font size: 5 × 20 = 100. Nothing on the
            // label itself changes, so the kept width must also depend on the measurer.
            case "measurer": UiSystem.Current.Measurer = new FixedAdvanceTextMeasurer(1f); break;
            // The element's preferred width takes the place of the 50 units measured from the
            // text.
            case "layout element added": label.GameObject.AddComponent<LayoutElement>().PreferredWidth = 300; break;
            case "label deactivated": label.GameObject.SetActive(false); break;
        }
        // One frame only: an answer that catches up a frame later counts as stale.
        TestWorld.Step();
        Assert.Equal(afterChange, after.LastScreenRect.X, 2);
    }

    /// <summary>
    /// Both counters are static and cover the text of the whole tree, so the test compares
    /// differences and not absolute values. Ten idle frames must add nothing.
    /// </summary>
    [Fact]
    public void LabelsInGroupsAreNotLaidOutAgainWhileNothingChanges()
    {
        var (label, after) = LabelInRow("<color=#ffd24a>1 250</color> coins");
        var button = UiBuilder.Button(after.Transform.Parent!, "Play", "Play", Color.White);
        var column = UiFixture.Node("column", after.Transform.Parent!);
        // A vertical group inside the horizontal row makes the wrapped label's size pass through
        // two levels of layout.
        column.GameObject.AddComponent<VerticalLayoutGroup>();
        var wrapped = UiFixture.Node("wrapped", column.Transform).GameObject.AddComponent<Text>();
        wrapped.Value = "a longer text that wraps over several lines";
        TestWorld.Step(3);
        long parses = Text.ParseCount, lines = Text.LineBreakCount;
        TestWorld.Step(10);
        Assert.Equal(parses, Text.ParseCount);
        Assert.Equal(lines, Text.LineBreakCount);

        // Has as many characters as the old text and so the same width. The neighbours keep their
        // places, and the wrapped label has no reason to break its lines again.
        label.Value = "<color=#ffd24a>1 300</color> coins"; // one label changes: only it is laid out again
        TestWorld.Step(10);
        // Exactly one parse over ten frames: the new text is parsed once and then kept.
        Assert.Equal(parses + 1, Text.ParseCount);
        Assert.True(Text.LineBreakCount - lines <= 2, "preferred height and drawing of the one label");
        Assert.NotNull(button);
    }

    /// <summary>
    /// The text changes while the label is inactive and takes no part in layout. If that change
    /// were lost, the neighbour would return to 50 instead of 2 × 10 = 20.
    /// </summary>
    [Fact]
    public void TextChangedWhileHiddenIsMeasuredAgainWhenShown()
    {
        var (label, after) = LabelInRow("Hello");
        TestWorld.Step(2);
        label.GameObject.SetActive(false);
        // Lets a frame pass without the label, so that hiding, changing and showing fall in
        // separate frames.
        TestWorld.Step();
        label.Value = "Hi";
        TestWorld.Step();
        label.GameObject.SetActive(true);
        TestWorld.Step();
        Assert.Equal(20f, after.LastScreenRect.X, 2);
    }

    /// <summary>
    /// The text has 19 characters, 190 units, and fits one line at width 1000. At width 100 "aaaa
    /// bbbb" takes 90 and a third word would make 140, so it breaks into two lines. The node below
    /// starts 24 or 48 units under the top and is 40 high, hence 936 and 912.
    /// </summary>
    [Fact]
    public void WrappedLabelReflowsWhenItsRectangleIsResized()
    {
        TestWorld.Reset();
        Screen.SetSize(1000, 1000);
        var canvas = UiFixture.RootCanvas();
        var column = UiFixture.Node("column", canvas.Transform).Stretch();
        var g = column.GameObject.AddComponent<VerticalLayoutGroup>();
        // Gives the label the width of the column, which is how a change of screen size reaches
        // it.
        g.ChildForceExpandWidth = true;
        var label = UiFixture.Node("label", column.Transform).GameObject.AddComponent<Text>();
        label.FontSize = 20; // 10 units a character, 24 a line
        label.Value = "aaaa bbbb cccc dddd";
        var below = UiFixture.Node("below", column.Transform);
        below.SizeDelta = new Vector2(50, 40);
        TestWorld.Step(3);
        Assert.Equal(1, label.LineCount);
        Assert.Equal(1000f - 24f - 40f, below.LastScreenRect.Y, 2);

        Screen.SetSize(100, 1000);
        // Within this one frame the new width must change the line count, and the new height must
        // move the node below.
        TestWorld.Step();
        Assert.Equal(2, label.LineCount);
        Assert.Equal(1000f - 48f - 40f, below.LastScreenRect.Y, 2);

        // Back to the first size, so an answer kept from the narrow layout would show here.
        Screen.SetSize(1000, 1000);
        TestWorld.Step();
        Assert.Equal(1, label.LineCount);
        Assert.Equal(1000f - 24f - 40f, below.LastScreenRect.Y, 2);
    }

    /// <summary>
    /// Ten characters at size s take 5 × s units, so a width of 100 allows size 20, between the
    /// limits of 10 and 40. With the minimum raised to 30 the text would need 150 units, yet the
    /// minimum wins and the text overflows.
    /// </summary>
    [Fact]
    public void BestFitFollowsTheSmallestFontSize()
    {
        TestWorld.Reset();
        Screen.SetSize(1000, 1000);
        var canvas = UiFixture.RootCanvas();
        var t = UiFixture.Node("t", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 60)).GameObject.AddComponent<Text>();
        t.HorizontalOverflow = Text.HorizontalWrapMode.Overflow;
        t.BestFit = true;
        t.FontSize = 40;
        t.MinFontSize = 10;
        t.Value = "aaaaaaaaaa"; // ten characters fit 100 units at size 20
        TestWorld.Step(2);
        Assert.Equal(20f, FirstText().FontSize, 2);

        t.MinFontSize = 30;
        TestWorld.Step();
        Assert.Equal(30f, FirstText().FontSize, 2);
    }

    /// <summary>
    /// The visible text stays "5" and the first two tags are equally long, so neither the shown
    /// characters nor the length reveals the change. Only the colour in the draw command does.
    /// </summary>
    [Fact]
    public void NewTagColourOfTheSameLengthIsDrawn()
    {
        TestWorld.Reset();
        var canvas = UiFixture.RootCanvas();
        var t = UiFixture.Node("t", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 40)).GameObject.AddComponent<Text>();
        t.Value = "<color=#ff0000>5</color>";
        TestWorld.Step(2);
        Assert.Equal(1f, FirstText().Color.R, 3);

        t.Value = "<color=#0000ff>5</color>";
        TestWorld.Step();
        var c = FirstText().Color;
        Assert.Equal(0f, c.R, 3);
        Assert.Equal(1f, c.B, 3);

        // The three-digit form must give full green, the same as 00ff00.
        t.Value = "<color=#0f0>5</color>";
        TestWorld.Step();
        Assert.Equal(1f, FirstText().Color.G, 3);
    }

    /// <summary>
    /// Alpha 0 removes the draw command and BlocksRaycasts removes the hit; the panel itself is not
    /// touched. Destroying the group must bring both back.
    /// </summary>
    [Fact]
    public void CanvasGroupAddedOrDestroyedAtRunTimeChangesWhatIsDrawn()
    {
        TestWorld.Reset();
        Screen.SetSize(1000, 1000);
        var canvas = UiFixture.RootCanvas();
        var panel = UiFixture.Node("panel", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
        panel.GameObject.AddComponent<Image>();
        TestWorld.Step(2);
        Assert.Equal(1, Count(UiDrawKind.Rect));
        Assert.NotNull(UiSystem.Current.RaycastGraphic(new Vector2(100, 100)));

        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        TestWorld.Step();
        Assert.Equal(0, Count(UiDrawKind.Rect));
        Assert.Null(UiSystem.Current.RaycastGraphic(new Vector2(100, 100)));

        Component.Destroy(group);
        // Two frames are allowed after the destruction, against one after the group was added.
        TestWorld.Step(2);
        Assert.Equal(1, Count(UiDrawKind.Rect));
        Assert.NotNull(UiSystem.Current.RaycastGraphic(new Vector2(100, 100)));
    }

    /// <summary>
    /// The view covers 0 to 100 and the tested point is at x = 150. The child is hit there only as
    /// long as its parent has no mask.
    /// </summary>
    [Fact]
    public void GraphicAndMaskAddedAtRunTimeAreUsed()
    {
        TestWorld.Reset();
        Screen.SetSize(1000, 1000);
        var canvas = UiFixture.RootCanvas();
        var view = UiFixture.Node("view", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        view.Pivot = Vector2.Zero;
        var child = UiFixture.Node("child", view.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(150, 50), new Vector2(40, 40));
        child.GameObject.AddComponent<Image>();
        TestWorld.Step(2);
        Assert.Equal(1, Count(UiDrawKind.Rect));
        Assert.NotNull(UiSystem.Current.RaycastGraphic(new Vector2(150, 50)));

        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask>();
        TestWorld.Step();
        // The view's own image and the child. A child outside the mask still gets its command, and
        // the clip commands are what hide it.
        Assert.Equal(2, Count(UiDrawKind.Rect));
        Assert.True(Count(UiDrawKind.Clip) >= 2);
        // The child lies outside the mask now: drawn clipped, and not hit there.
        Assert.NotSame(child.GetComponent<Image>(), UiSystem.Current.RaycastGraphic(new Vector2(150, 50)));
    }

    /// <summary>
    /// Returns the first text command in draw order, which is enough where the tree has a single
    /// label. Throws instead of returning an empty command, so a text that was not drawn fails with
    /// a clear message.
    /// </summary>
    private static UiDrawCommand FirstText()
    {
        var list = UiSystem.Current.DrawList;
        for (int i = 0; i < list.Count; i++) if (list[i].Kind == UiDrawKind.Text) return list[i];
        throw new Xunit.Sdk.XunitException("no text drawn");
    }

    /// <summary>
    /// Counts commands and not elements: one element may issue several, or none when it is fully
    /// transparent.
    /// </summary>
    private static int Count(UiDrawKind kind)
    {
        var list = UiSystem.Current.DrawList;
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (list[i].Kind == kind) n++;
        return n;
    }
}
