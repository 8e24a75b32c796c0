using System.Text.Json.Serialization;

namespace Model.Rating;

/// <summary>A player's rating and place as the rating server reports them. The rating only grows.</summary>
public sealed class RatingMetric : Model.AbstractMetric, IComparable
{
    public const string ShrinkError = "Set value must be bigger then previous!";
    private int _value;

    public RatingMetric() { }

    /// <summary>Stores both as given: the growth rule guards updates, not construction.</summary>
    public RatingMetric(int vkid, int value)
    {
        VKID = vkid;
        _value = value;
    }

    public int Place { get; set; }
    public int VKID { get; set; }

    /// <summary>Refuses a lower value, so a reply holding a negative rating cannot be read at all.</summary>
    public override int Value
    {
        get => _value;
        set
        {
            if (value < _value) throw new InvalidOperationException(ShrinkError);
            _value = value;
        }
    }

    /// <summary>Higher ratings first; anything that is not a metric compares equal.</summary>
    public int CompareTo(object? obj)
    {
        if (obj is not RatingMetric other) return 0;
        if (_value < other._value) return 1;
        if (_value > other._value) return -1;
        return 0;
    }

    public override string ToString() => $"User with id {VKID} has rating {Value}";
}
