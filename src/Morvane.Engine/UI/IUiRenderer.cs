namespace Morvane.Engine.UI;

/// <summary>Draws the interface's commands on a real screen; also measures its font for layout.</summary>
public interface IUiRenderer : ITextMeasurer
{
    /// <summary>Start of one interface frame over a window of this size in pixels.</summary>
    void Begin(int width, int height);

    void Draw(in UiDrawCommand command);

    void End();
}
