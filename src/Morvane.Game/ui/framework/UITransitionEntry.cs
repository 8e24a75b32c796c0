/*
 * Pairs a button with a destination and leads there through the destination's own ShowSelf, so the
 * core that owns that screen makes the change.
 */
using Morvane.Engine;
using Morvane.Engine.UI;

namespace UIC;

/// <summary>A button and the screen it leads to.</summary>
public class UITransitionEntry
{
    public Button? _button;
    public UIScreen? _destination;

    public UITransitionEntry() { }

    public UITransitionEntry(Button button) => _button = button;

    public Button? Button => _button;

    public UIScreen? DestinationScreen => _destination;

    /// <summary>
    /// The value -1 stands for no destination; UICore skips it silently.
    /// </summary>
    public int Destination => _destination != null ? _destination.Id : -1;

    public void GO()
    {
        if (_destination == null) { Debug.LogError("Null destination"); return; }
        _destination.ShowSelf();
    }
}
