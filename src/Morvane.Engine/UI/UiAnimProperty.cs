namespace Morvane.Engine.UI;

/// <summary>What an animation track changes.</summary>
public enum UiAnimProperty
{
    /// <summary>A canvas group's opacity (x).</summary>
    Alpha = 0,
    /// <summary>A rectangle's anchored position (x, y).</summary>
    Position = 1,
    /// <summary>An object's scale (x, y).</summary>
    Scale = 2,
    /// <summary>A graphic's colour (r, g, b, a).</summary>
    Color = 3,
}
