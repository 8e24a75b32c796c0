namespace Morvane.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A plain coloured rectangle.</summary>
    Rect = 0,
    /// <summary>A sprite region stretched over the rectangle.</summary>
    Sprite = 1,
    /// <summary>A sprite with fixed corners: <see cref="UiDrawCommand.Border"/> in destination pixels.</summary>
    NineSlice = 2,
    /// <summary>A sprite (or colour) shown as a pie from the top, <see cref="UiDrawCommand.Fill"/> of a full turn.</summary>
    Radial = 3,
    /// <summary>A run of text: <see cref="UiDrawCommand.Text"/> from Start for Length characters, top-left at the rectangle's top-left.</summary>
    Text = 4,
    /// <summary>From here on, draw only inside <see cref="UiDrawCommand.Dest"/> (or everywhere when ClipOn is false).</summary>
    Clip = 5,
    /// <summary>A camera's picture (<see cref="UiDrawCommand.Target"/>) stretched over the rectangle, tinted by the colour.</summary>
    Target = 6,
}
