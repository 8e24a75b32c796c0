using Morvane.Engine;
using Morvane.Engine.UI;
using Nolt.Services.Rating;

namespace UILogic;

/// <summary>What one row of the rating screen shows: the place, the photo (none: the empty frame), the colours, the name and the rating.</summary>
public readonly record struct UIRatingData(int Id, Sprite? Icon, Color BackColor, Color ScoreColor, string Name, int Rating, bool IsPlayer)
{
    /// <summary>A board row; a photo that has not arrived yet (the plain white square) counts as none.</summary>
    public UIRatingData(RatingRow row, Color backColor, Color scoreColor)
        : this(row, backColor, scoreColor, 0) { }

    /// <summary>As above; the row of <paramref name="playerId"/> is the player's even where the board itself does not say so.</summary>
    public UIRatingData(RatingRow row, Color backColor, Color scoreColor, int playerId)
        : this(row.Place, row.HasPhoto ? row.Icon : null, backColor, scoreColor, row.Name, row.Score, row.IsPlayer || (playerId > 0 && row.Id == playerId)) { }
}
