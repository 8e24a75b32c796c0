namespace Nolt.Content;

/// <summary>
/// The bounds of a number in the designer data, stated once, on the field of the content record
/// that the binder fills: <c>[Range(0.05, 100)] public float coinDistance = 2f;</c>. The binder
/// refuses a value outside [min, max] with "file: field: value V must be in [min, max]" and keeps
/// the field's default. On a list (<c>float[]</c>, <c>float[][]</c>, <c>int[]</c>) or a map of
/// numbers the bounds hold for every number in it.
/// <para>
/// Every number of a content record carries one: a value the game was never meant to see (a coin
/// every nanometre, a pool of two billion zombies, a street ten thousand kilometres long) hangs the
/// game or exhausts memory instead of failing with a message. A test walks every record type the
/// binder has filled and fails on a number without bounds. Rules between two fields of one record
/// go on the field with <see cref="GreaterThanAttribute"/> or <see cref="NotLessThanAttribute"/>;
/// rules that span files stay in the record's Validate method.
/// </para>
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute : Attribute
{
    public double Min { get; }
    public double Max { get; }

    public RangeAttribute(double min, double max)
    {
        if (!(min <= max)) throw new ArgumentException("min " + min + " is above max " + max);
        Min = min;
        Max = max;
    }
}
