using System.Text.Json.Serialization;

namespace Morvane.RatingServer;

/// <summary>
/// One row of an answer, as the game's client reads it: <c>Type</c> names the client's record class,
/// <c>Comment</c> is always empty. Member order and names are the wire format.
/// </summary>
public sealed class RatingMetricReply
{
    public const string TypeName = "Model.Rating.RatingMetric";

    public string Type { get; init; } = TypeName;
    public int Value { get; init; }
    public string? Comment { get; init; }
    public int Place { get; init; }
    public int VKID { get; init; }
}

/// <summary>Body of POST rating/update.</summary>
public sealed class UpdateRatingRequest
{
    public int UserVKID { get; set; }
    public int Rating { get; set; }
}

/// <summary>Body of POST rating/local.</summary>
public sealed class GetFriendsRequest
{
    public int UserVKID { get; set; }
    public int[]? FriendsVKIDs { get; set; }
}

/// <summary>A stored rating with the place the database computed for it.</summary>
public readonly record struct RankedRating(int VkId, int Rating, int Place)
{
    public RatingMetricReply ToReply() => new() { Value = Rating, Place = Place, VKID = VkId };
}

[JsonSerializable(typeof(RatingMetricReply))]
[JsonSerializable(typeof(RatingMetricReply[]))]
[JsonSerializable(typeof(UpdateRatingRequest))]
[JsonSerializable(typeof(GetFriendsRequest))]
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
internal sealed partial class RatingJson : JsonSerializerContext;
