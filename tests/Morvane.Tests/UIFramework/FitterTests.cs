/*
 * Checks two fitters against set screen sizes: one that turns the safe area into anchors, and one
 * that scales and pads content on tablet-like proportions. The screen size is set before the
 * objects are activated, because the results are read after a single start-up. The tablet cases
 * pass the fitter to a CoreFixture screen as its extension, so the core drives it.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;
using UIC;

namespace Morvane.Tests.UIFramework;

public class FitterTests
{
    /// <summary>
    /// Clears the safe area fitter's static state along with the world, so a size from an earlier
    /// test cannot carry over.
    /// </summary>
    private static void Reset()
    {
        TestWorld.Reset();
        SafeAreaFitter.ResetStatics();
    }

    [Fact]
    public void SafeAreaBecomesTheRectangleAnchors()
    {
        Reset();
        Screen.SetSize(1125, 2436);
        Screen.SetSafeArea(0, 102, 1125, 2202);
        var root = new GameObject("canvas", null, false);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        var area = new GameObject("safe", root.Transform);
        area.AddComponent<RectTransform>().Stretch();
        var fitter = area.AddComponent<SafeAreaFitter>();
        fitter.canvas = canvas;
        root.SetActive(true);
        TestWorld.Step();
        var rt = area.GetComponent<RectTransform>()!;
        Assert.Equal(0f, rt.AnchorMin.X, 4);
        // The anchors are fractions of the screen: the bottom is 102 / 2436 = 0.0419 and the top
        // is (102 + 2202) / 2436 = 0.9458. The full width gives 0 and 1 on the other axis.
        Assert.Equal(102f / 2436f, rt.AnchorMin.Y, 4);
        Assert.Equal(0.0419f, rt.AnchorMin.Y, 3);
        Assert.Equal(1f, rt.AnchorMax.X, 4);
        Assert.Equal(0.9458f, rt.AnchorMax.Y, 3);
        Assert.Equal(new Vector2(1125, 2202), rt.Rect.Size);
    }

    /// <summary>
    /// Width over height decides: 1536 x 2048 is 0.75 and 1242 x 1700 is about 0.73, and both
    /// apply. 1080 x 1920 is about 0.56 and 1280 x 720 about 1.78, and neither does.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(1242, 1700, true)]
    [InlineData(1280, 720, false)]
    public void TabletFitterAppliesNearThreeToFour(int w, int h, bool applies)
    {
        Reset();
        Screen.SetSize(w, h);
        IpadFitter? fitter = null;
        var padded = default(VerticalLayoutGroup);
        var f = CoreFixture.Build(1, configure: fx =>
        {
            var go = new GameObject("part", fx.Screens[0].Transform);
            go.AddComponent<RectTransform>();
            padded = go.AddComponent<VerticalLayoutGroup>();
            fitter = go.AddComponent<IpadFitter>();
            // The null slot checks that an empty entry is passed over without stopping start-up.
            fitter._entrys = new IpadFitter.ContentFitEntry?[]
            {
                new() { _xMultiplier = 1.2f, _yMultiplier = 0.5f, _layoutGroupChanged = true, _layoutGroup = padded, _layoutTop = 7, _layoutLeft = 3 },
                null,
            };
            fx.Screens[0]._extensions = new ScreenLogicExtension?[] { fitter };
        });
        // When the fitter does not apply, the scale must stay at 1 and the padding at 0, so a
        // partly applied entry fails too.
        var s = fitter!.Transform.LocalScale;
        Assert.Equal(applies ? 1.2f : 1f, s.X, 4);
        Assert.Equal(applies ? 0.5f : 1f, s.Y, 4);
        Assert.Equal(applies ? 7 : 0, padded!.Padding.Top);
        Assert.Equal(applies ? 3 : 0, padded.Padding.Left);
    }

    [Fact]
    public void TwoMatchingEntriesMultiplyTheScaleTwice()
    {
        Reset();
        Screen.SetSize(1536, 2048);
        IpadFitter? fitter = null;
        CoreFixture.Build(1, configure: fx =>
        {
            var go = new GameObject("part", fx.Screens[0].Transform);
            go.AddComponent<RectTransform>();
            fitter = go.AddComponent<IpadFitter>();
            // Entries build on the scale left by the one before: 1 x 2 x 2 = 4, where plain
            // assignment would give 2.
            fitter._entrys = new IpadFitter.ContentFitEntry?[] { new() { _xMultiplier = 2f }, new() { _xMultiplier = 2f } };
            fx.Screens[0]._extensions = new ScreenLogicExtension?[] { fitter };
        });
        Assert.Equal(4f, fitter!.Transform.LocalScale.X, 4);
    }
}
