/*
 * Carries the colours, two text sizes and a radius as plain writable fields, so a variant is made
 * by an object initialiser that overrides some.
 */
namespace Morvane.Engine.UI;

/// <summary>The looks <see cref="UiBuilder"/> gives new widgets; screens may pass their own.</summary>
public sealed class UiTheme
{
    public Color Background = Color.FromHex("#141821");
    public Color Panel = Color.FromHex("#222938");
    public Color PanelLight = Color.FromHex("#2D3548");
    public Color Text = Color.FromHex("#F2F4F8");
    public Color TextDim = Color.FromHex("#A7B0C2");
    public Color Accent = Color.FromHex("#FFC53D");
    public Color Primary = Color.FromHex("#3BB273");
    public Color Secondary = Color.FromHex("#3B82D9");
    public Color Danger = Color.FromHex("#E0524A");
    public Color Track = Color.FromHex("#111520");
    public float FontSize = 24f;
    public float TitleSize = 30f;
    public int Radius = 14;

    /// <summary>
    /// One instance, built once and shared: writing to a field through it shows wherever Default is
    /// read.
    /// </summary>
    public static UiTheme Default { get; } = new();
}
