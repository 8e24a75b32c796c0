/*
 * Feeds touch phases to a TouchDetector by hand and compares the swipes and taps it raises with
 * the expected lists. Detector resets the world, sets the options under test and subscribes to the
 * detector's static events, which fill the two lists. Most tests call ProcessTouch directly and
 * need no time steps; the last one sends a swipe through the input layer and has to step the
 * world.
 */
using System.Numerics;
using Morvane.Core.Camera;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Tests.Run;

namespace Morvane.Tests.CameraInput;

public sealed class TouchDetectorTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so both lists start empty every
    /// time.
    /// </summary>
    private readonly List<SwipeDirection> _swipes = new();
    private readonly List<Vector2> _taps = new();

    /// <summary>
    /// Call it once per test: the events are static, and a second call could add a second set of
    /// handlers that record everything twice. The reset comes before the subscriptions.
    /// </summary>
    private TouchDetector Detector(bool mid = true, bool reset = true, bool once = true, float coefficient = 0.2f, float min = 40f)
    {
        RunTestWorld.Reset();
        var d = new GameObject("Touch").AddComponent<TouchDetector>();
        d.minDetectionDistance = min;
        d.minRelativeSideValueCoefficient = coefficient;
        d.processMidSwipe = mid;
        d.resetPositionAfterMidSwipe = reset;
        d.sameDirectionOnlyOncePerSwipe = once;
        TouchDetector.SwipeDetected += s => _swipes.Add(s.SwipeDirection);
        TouchDetector.TouchDetected += p => _taps.Add(p);
        return d;
    }

    [Fact]
    public void LiftingWithoutMovingIsOneTapAtTheStart()
    {
        var d = Detector();
        d.ProcessTouch(0, TouchPhase.Began, new Vector2(100, 200));
        d.ProcessTouch(0, TouchPhase.Ended, new Vector2(100, 200));
        Assert.Empty(_swipes);
        Assert.Equal(new[] { new Vector2(100, 200) }, _taps);
    }

    /// <summary>
    /// The moves are -60, +80 and -70 pixels, each measured from where the last swipe was
    /// recognised and each past the minimum of 40. The third is a second Left within the same
    /// touch, so it is not reported.
    /// </summary>
    [Fact]
    public void ZigZagReportsEachDirectionOncePerTouch()
    {
        var d = Detector(mid: true, reset: true, once: true);
        d.ProcessTouch(3, TouchPhase.Began, new Vector2(500, 300));
        d.ProcessTouch(3, TouchPhase.Moved, new Vector2(440, 300));
        d.ProcessTouch(3, TouchPhase.Moved, new Vector2(520, 302));
        d.ProcessTouch(3, TouchPhase.Moved, new Vector2(450, 301));
        d.ProcessTouch(3, TouchPhase.Ended, new Vector2(450, 301));
        Assert.Equal(new[] { SwipeDirection.Left, SwipeDirection.Right }, _swipes);
    }

    /// <summary>
    /// The swipe moves the start of the touch to (200, 100). The lift happens on that same spot, so
    /// it counts as a tap there and not at the place where the finger first came down.
    /// </summary>
    [Fact]
    public void MidSwipeThenLiftInPlaceGivesTheSwipeAndThenATap()
    {
        var d = Detector(mid: true, reset: true);
        d.ProcessTouch(0, TouchPhase.Began, new Vector2(100, 100));
        d.ProcessTouch(0, TouchPhase.Moved, new Vector2(200, 100));
        d.ProcessTouch(0, TouchPhase.Ended, new Vector2(200, 100));
        Assert.Equal(new[] { SwipeDirection.Right }, _swipes);
        Assert.Equal(new[] { new Vector2(200, 100) }, _taps);
    }

    /// <summary>
    /// Each case is one straight movement from (300, 300) with mid-swipes off, so only the lift can
    /// report. The direction is ignored in cases that expect no report. The minimum is 40 pixels,
    /// which makes 39 just too short, and positive dy is Up.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 100f, 100f, false, SwipeDirection.Up)]   // exact diagonal rejected when the coefficient is positive
    [InlineData(0f, 100f, 100f, true, SwipeDirection.Up)]      // ... and vertical when it is 0
    [InlineData(0f, 100f, -100f, true, SwipeDirection.Down)]
    [InlineData(0.2f, 39f, 0f, false, SwipeDirection.Left)]    // shorter than the minimum
    [InlineData(0.2f, -60f, 5f, true, SwipeDirection.Left)]
    [InlineData(0.2f, 5f, 60f, true, SwipeDirection.Up)]
    public void LiftedSwipeRules(float coefficient, float dx, float dy, bool reported, SwipeDirection direction)
    {
        var d = Detector(mid: false, coefficient: coefficient);
        d.ProcessTouch(0, TouchPhase.Began, new Vector2(300, 300));
        d.ProcessTouch(0, TouchPhase.Ended, new Vector2(300 + dx, 300 + dy));
        if (reported) Assert.Equal(new[] { direction }, _swipes);
        else Assert.Empty(_swipes);
        Assert.Empty(_taps); // moved at least a pixel: never a tap
    }

    /// <summary>
    /// Finger 0 moves 80 pixels left and finger 1 moves 100 up. Each is measured from its own
    /// start, and the swipes are reported in the order the fingers lift.
    /// </summary>
    [Fact]
    public void TwoFingersSwipeIndependently()
    {
        var d = Detector(mid: false);
        d.ProcessTouch(0, TouchPhase.Began, new Vector2(100, 100));
        d.ProcessTouch(1, TouchPhase.Began, new Vector2(600, 100));
        d.ProcessTouch(0, TouchPhase.Ended, new Vector2(20, 100));
        d.ProcessTouch(1, TouchPhase.Ended, new Vector2(600, 200));
        Assert.Equal(new[] { SwipeDirection.Left, SwipeDirection.Up }, _swipes);
    }

    [Fact]
    public void CancelledTouchIsDroppedAndATrackedIdThatBeginsAgainStartsOver()
    {
        var d = Detector(mid: false);
        d.ProcessTouch(0, TouchPhase.Began, new Vector2(100, 100));
        // The finger is 80 pixels from its start, enough for a swipe if this were a lift;
        // cancelling must report nothing.
        d.ProcessTouch(0, TouchPhase.Canceled, new Vector2(180, 100));
        Assert.Equal(0, d.ActiveTouchCount);
        d.ProcessTouch(0, TouchPhase.Ended, new Vector2(300, 100)); // nothing tracked: nothing reported
        Assert.Empty(_swipes);

        d.ProcessTouch(5, TouchPhase.Began, new Vector2(100, 100));
        d.ProcessTouch(5, TouchPhase.Began, new Vector2(500, 500)); // lost its end: measure from the new start
        // Measured from the first start this would be a long diagonal; from the second it is no
        // movement at all, hence a tap.
        d.ProcessTouch(5, TouchPhase.Ended, new Vector2(500, 500));
        Assert.Empty(_swipes);
        Assert.Equal(new[] { new Vector2(500, 500) }, _taps);
    }

    [Fact]
    public void ScriptedSwipeThroughTheInputLayerIsRecognisedWithWindowScaledThreshold()
    {
        var d = Detector(mid: true);
        // With a fraction set, the threshold follows the window height: 1080 * 0.04 = 43.2 pixels,
        // which replaces the 40 given by Detector.
        d.minDetectionFraction = 0.04f;
        Screen.SetSize(1920, 1080);
        Input.InjectSwipe(new Vector2(-1, 0));
        // The injected swipe reaches the detector through the frame loop, so steps are needed
        // before anything is recognised.
        TestWorld.Step(4);
        Assert.Equal(new[] { SwipeDirection.Left }, _swipes);
        Assert.Equal(1080 * 0.04f, d.minDetectionDistance, 3);
    }
}
