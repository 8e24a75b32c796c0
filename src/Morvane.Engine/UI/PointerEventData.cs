using System.Numerics;

namespace Morvane.Engine.UI;

/// <summary>One finger's press as the interface follows it from down to up.</summary>
public sealed class PointerEventData
{
    public int FingerId;
    /// <summary>Current position in window pixels (y up).</summary>
    public Vector2 Position;
    public Vector2 PressPosition;
    /// <summary>Movement since the previous frame in pixels.</summary>
    public Vector2 Delta;
    /// <summary>The widget that took the press (may differ from what lies under the finger now).</summary>
    public UiInteractive? Pressed;
    /// <summary>The widget that is being dragged, once the finger moved far enough.</summary>
    public UiInteractive? Dragging;
    public bool Dragged;
    /// <summary>Still a click if released over the pressed widget (false once a drag began elsewhere).</summary>
    public bool EligibleForClick;
    /// <summary>Wheel movement for scroll events.</summary>
    public float ScrollDelta;
    /// <summary>Real time when the press began.</summary>
    public double PressTime;
    internal bool Active;
}
