namespace Model.Rating.Requests;

/// <summary>Body of POST rating/local: whose ratings the friends board needs.</summary>
public sealed class GetFriendsRequest
{
    public int UserVKID { get; set; }
    public int[]? FriendsVKIDs { get; set; }
}
