namespace Model;

/// <summary>A named integer the rating server keeps for a player.</summary>
public interface IMetric
{
    string? Type { get; }
    int Value { get; set; }
    string? Comment { get; }
}
