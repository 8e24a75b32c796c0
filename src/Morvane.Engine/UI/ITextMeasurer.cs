namespace Morvane.Engine.UI;

/// <summary>How wide characters are and how tall a line is, for the font the renderer draws with.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character at this font size, in the same units as the size.</summary>
    float GetAdvance(int codepoint, float fontSize);

    /// <summary>Distance between two baselines at this font size.</summary>
    float GetLineHeight(float fontSize);
}
