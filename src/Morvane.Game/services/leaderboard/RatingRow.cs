using Model.Rating;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Morvane.Engine.UI;
using Nolt.Services.Vk;

namespace Nolt.Services.Rating;

/// <summary>One row of a leaderboard: a place, a name, a score and a photo (a plain white square until it arrives).</summary>
public sealed class RatingRow
{
    public const string PlaceholderName = "Username";
    public const int PlaceholderScore = 999;

    public int Id { get; }
    public bool IsPlayer { get; }
    public Sprite Icon { get; set; }
    public int Place { get; set; }
    public string Name { get; }
    public int Score { get; set; }
    public Uri? PhotoUri { get; }
    /// <summary>False while <see cref="Icon"/> is still the plain white placeholder.</summary>
    public bool HasPhoto => !ReferenceEquals(Icon.Texture, Placeholder.Texture);

    /// <summary>A placeholder row for a board that has no data yet.</summary>
    public RatingRow(int place)
    {
        Id = -1;
        Icon = Placeholder;
        Place = place;
        Score = PlaceholderScore;
        Name = PlaceholderName;
    }

    public RatingRow(RatingMetric metric, VkUser user, bool isPlayer)
    {
        Id = user.Id;
        IsPlayer = isPlayer;
        Icon = Placeholder;
        PhotoUri = user.photo_100;
        Place = metric.Place;
        Name = (user.first_name ?? "") + " " + (user.last_name ?? "");
        Score = metric.Value;
    }

    /// <summary>One shared placeholder: every refresh builds new rows, and a texture per row would pile up.</summary>
    private static readonly Sprite Placeholder = PlaceholderIcon();

    private static Sprite PlaceholderIcon()
    {
        var t = new Texture(4, 4, "rating-placeholder");
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, Color.White);
        return new Sprite(t, new UiRect(0, 0, 4, 4), default, 100f / 100f, "rating-placeholder");
    }
}
