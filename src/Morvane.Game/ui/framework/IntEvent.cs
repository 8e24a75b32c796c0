using Morvane.Engine.UI;

namespace UIC;

/// <summary>An event with one 32-bit integer (a screen id).</summary>
public sealed class IntEvent : UiEvent<int>
{
}
