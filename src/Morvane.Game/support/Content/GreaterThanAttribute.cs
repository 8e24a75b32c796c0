namespace Nolt.Content;

/// <summary>
/// A rule between two numeric fields of one content record: this field must be strictly greater
/// than the named one (<c>[GreaterThan(nameof(maxGenerationDistance))] public int maxRemovalDistance</c>).
/// Checked by the binder once the whole record is read; a field left null skips the rule.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class GreaterThanAttribute : Attribute
{
    public string Other { get; }

    public GreaterThanAttribute(string other) => Other = other;
}
