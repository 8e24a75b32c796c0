namespace Morvane.UI;

/// <summary>One notice waiting to be shown.</summary>
public readonly record struct NotificationEntry(string Header, string Description);
