namespace UIC;

/// <summary>A screen that appears together with any of a set of other screens (a shared header, say).</summary>
public class ScreenGroupElement : UIScreen
{
    public UIScreen?[] _dependentElements = Array.Empty<UIScreen?>();

    public HashSet<int> DependentElements { get; } = new();

    public override void Init(UICore core)
    {
        base.Init(core);
        foreach (var s in _dependentElements)
            if (s != null) DependentElements.Add(s.Id);
    }
}
