using Morvane.Engine.Audio;
using Morvane.Engine.UI;

namespace UILogic;

/// <summary>The buttons that share one click sound.</summary>
public sealed class UIButtonAudioEntry
{
    public Button[] _buttons = Array.Empty<Button>();
    public AudioClip? _clip;
    public UIAudioController? _controller;
}
