namespace Model;

/// <summary>Names its concrete record in <see cref="Type"/>, so the server can tell metric kinds apart.</summary>
public abstract class AbstractMetric : IMetric
{
    protected AbstractMetric()
    {
        var t = GetType();
        Type = t.Namespace + "." + t.Name;
    }

    public string? Type { get; }
    public string? Comment => null;
    public abstract int Value { get; set; }
}
