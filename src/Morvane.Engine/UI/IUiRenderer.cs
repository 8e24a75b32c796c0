namespace Morvane.Engine.UI;

/// <summary>Draws the interface's commands on a real screen; also measures its font for layout.</summary>
public interface IUiRenderer : ITextMeasurer
{
    /// <summary>Start of one interface frame over a window of this size in pixels.</summary>
    void Begin(int width, int height);

    void Draw(in UiDrawCommand command);

    void End();

    /// <summary>Sends <paramref name="texture"/> to the GPU ahead of its first draw (the loading does this for the interface's art).</summary>
    void Prepare(Rendering.Texture texture) { }
}
