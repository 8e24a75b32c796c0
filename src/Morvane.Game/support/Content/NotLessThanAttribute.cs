namespace Nolt.Content;

/// <summary>
/// A rule between two numeric fields of one content record: this field must be at least the named
/// one, as the top of a [min, max] pair is (<c>[NotLessThan(nameof(gapMin))] public float gapMax</c>).
/// Checked by the binder once the whole record is read; a field left null skips the rule.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class NotLessThanAttribute : Attribute
{
    public string Other { get; }

    public NotLessThanAttribute(string other) => Other = other;
}
