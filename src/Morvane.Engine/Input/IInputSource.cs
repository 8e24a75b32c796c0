namespace Morvane.Engine.Input;

/// <summary>Where a frame's raw input comes from: the desktop window, or a script in the headless host.</summary>
public interface IInputSource
{
    /// <summary>Fill <paramref name="frame"/> with this frame's pointer, keys and text. Called once at the start of each frame.</summary>
    void Poll(InputFrame frame);
}
