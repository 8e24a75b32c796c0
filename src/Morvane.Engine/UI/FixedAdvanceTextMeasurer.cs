namespace Morvane.Engine.UI;

/// <summary>
/// A measurer with one advance for every character (a fraction of the font size), for headless runs
/// and tests where exact numbers matter more than looks.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public float AdvancePerSize { get; }
    public float LineHeightPerSize { get; }

    public FixedAdvanceTextMeasurer(float advancePerSize = 0.5f, float lineHeightPerSize = 1.2f)
    {
        AdvancePerSize = advancePerSize;
        LineHeightPerSize = lineHeightPerSize;
    }

    public float GetAdvance(int codepoint, float fontSize) => codepoint == '\n' ? 0f : fontSize * AdvancePerSize;

    public float GetLineHeight(float fontSize) => fontSize * LineHeightPerSize;
}
