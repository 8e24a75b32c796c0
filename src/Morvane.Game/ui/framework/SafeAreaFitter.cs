/*
 * Stretches a rectangle over the part of the screen that the device leaves usable, by turning the
 * safe area into anchors. Each fitter enters the static helpers list in Awake, applies itself in
 * Start and leaves the list in OnDestroy. The static fields hold the last known orientation,
 * resolution and safe area size; the static *Changed methods refresh them and either raise an
 * event or make the listed fitters apply themselves again.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;

namespace UIC;

/// <summary>Squeezes an interface rectangle into the screen's safe area once, when the interface starts.</summary>
public class SafeAreaFitter : Behaviour
{
    public RectTransform? safeAreaTransform;
    public Canvas? canvas;
    public RectTransform? rectTransform;

    public static List<SafeAreaFitter> helpers = new();
    public static bool screenChangeVarsInitialized;
    public static ScreenOrientation lastOrientation = ScreenOrientation.Portrait;
    public static Vector2 lastResolution = Vector2.Zero;
    public static Vector2 lastSafeArea = Vector2.Zero;
    public static bool isLandscape;
    public static event Action? onOrientationChange;
    public static event Action? onResolutionChange;

    /// <summary>
    /// Width against height decides, so the result is LandscapeLeft or Portrait; a square screen
    /// counts as Portrait.
    /// </summary>
    public static ScreenOrientation CurrentOrientation
        => Screen.Width > Screen.Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    protected override void Awake()
    {
        if (!helpers.Contains(this)) helpers.Add(this);
        rectTransform = GetComponent<RectTransform>();
        // A rectangle assigned beforehand wins over the one on this object; with neither, the
        // fitter switches itself off.
        safeAreaTransform ??= rectTransform;
        if (safeAreaTransform == null) { Enabled = false; return; }
        // The first fitter to get here records the baselines that the change checks compare
        // against; later ones must not overwrite them.
        if (!screenChangeVarsInitialized)
        {
            lastOrientation = CurrentOrientation;
            lastResolution = new Vector2(Screen.Width, Screen.Height);
            var sa = Screen.SafeArea;
            lastSafeArea = new Vector2(sa.Width, sa.Height);
            screenChangeVarsInitialized = true;
        }
    }

    protected override void Start() => ApplySafeArea();

    protected override void OnDestroy() => helpers.Remove(this);

    public void ApplySafeArea()
    {
        if (safeAreaTransform == null) return;
        var sa = Screen.SafeArea;
        var px = canvas != null ? canvas.PixelRect : new UiRect(0, 0, Screen.Width, Screen.Height);
        float w = px.Width, h = px.Height;
        if (w <= 0f || h <= 0f) return;
        // Anchors are fractions of the canvas. With a 1000 x 2000 canvas and a safe area at (0,
        // 100) of 1000 x 1800, the minimum is (0, 0.05) and the maximum (1, 0.95).
        safeAreaTransform.AnchorMin = new Vector2(sa.X / w, sa.Y / h);
        safeAreaTransform.AnchorMax = new Vector2((sa.X + sa.Width) / w, (sa.Y + sa.Height) / h);
    }

    public static void OrientationChanged()
    {
        lastOrientation = CurrentOrientation;
        // Storing the size here too means a ResolutionChanged call for the same turn finds nothing
        // new and raises no second event.
        lastResolution = new Vector2(Screen.Width, Screen.Height);
        isLandscape = lastOrientation == ScreenOrientation.LandscapeLeft || lastOrientation == ScreenOrientation.LandscapeRight;
        onOrientationChange?.Invoke();
    }

    public static void ResolutionChanged()
    {
        var now = new Vector2(Screen.Width, Screen.Height);
        if (now == lastResolution) return;
        lastResolution = now;
        isLandscape = Screen.Width > Screen.Height;
        onResolutionChange?.Invoke();
    }

    public static void SafeAreaChanged()
    {
        var sa = Screen.SafeArea;
        var size = new Vector2(sa.Width, sa.Height);
        // Compares the size alone; a safe area that moves but keeps its size counts as unchanged.
        if (size == lastSafeArea) return;
        lastSafeArea = size;
        // Walks a copy, so a fitter may join or leave the list meanwhile.
        foreach (var f in helpers.ToArray()) f.ApplySafeArea();
    }

    public static Vector2 GetCanvasSize()
        => helpers.Count > 0 && helpers[0].rectTransform != null ? helpers[0].rectTransform!.Rect.Size : Vector2.Zero;

    /// <summary>
    /// Takes the first fitter that has a target rectangle, else falls back to GetCanvasSize, which
    /// gives zero without fitters.
    /// </summary>
    public static Vector2 GetSafeAreaSize()
    {
        foreach (var f in helpers)
            if (f.safeAreaTransform != null) return f.safeAreaTransform.Rect.Size;
        return GetCanvasSize();
    }

    /// <summary>Back to the start values (tests start each case afresh).</summary>
    internal static void ResetStatics()
    {
        helpers = new List<SafeAreaFitter>();
        screenChangeVarsInitialized = false;
        lastOrientation = ScreenOrientation.Portrait;
        lastResolution = Vector2.Zero;
        lastSafeArea = Vector2.Zero;
        isLandscape = false;
        onOrientationChange = null;
        onResolutionChange = null;
    }
}
