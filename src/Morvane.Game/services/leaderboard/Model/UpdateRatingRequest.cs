namespace Model.Rating.Requests;

/// <summary>Body of POST rating/update: the player's new best rating.</summary>
public sealed class UpdateRatingRequest
{
    public int UserVKID { get; set; }
    public int Rating { get; set; }
}
