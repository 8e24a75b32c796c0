/*
 * Draws one entry of the rating board and builds the widgets it is drawn on. Build adds the
 * component to an object and fills its widget fields, Init hands over the controller that holds
 * the shared colours, and UpdateUI then takes one entry's data each time the row is drawn. Because
 * a row can pass from one player to another, UpdateUI has to set or clear everything that depends
 * on the previous entry. Init belongs before the first UpdateUI, since DrawPlayer does nothing
 * without a controller.
 */
using System.Globalization;
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.UI;
using UIC;

namespace UILogic;

/// <summary>
/// One row of the rating screen: place, photo, name and rating over a frame that marks the player's
/// own row. Rows are reused when the board changes; a label is rewritten only when its value did.
/// </summary>
public sealed class RatingContainer : UIContainer
{
    public CanvasGroup? _group;
    public Text? _id, _name, _rating;
    public Image? _icon, _backImage, _scoreBackImage, _containerBackground;
    public GameObject? _default;
    public UIRatingController? _controller;

    /// <summary>
    /// The values last written to the place and rating labels. Both start at int.MinValue so that a
    /// first value of 0 still counts as a change and replaces the empty text from Build.
    /// </summary>
    private int _shownId = int.MinValue, _shownRating = int.MinValue;

    public void Init(UIRatingController controller) => _controller = controller;

    public void UpdateUI(UIRatingData data, float alpha)
    {
        if (_group != null) _group.Alpha = alpha;
        // Paints all three backgrounds for the player's own row but only the inner face for other
        // rows, whose outline and score colours are set further down from the data.
        DrawPlayer(data.IsPlayer);
        if (_id != null && data.Id != _shownId)
        {
            _shownId = data.Id;
            _id.Value = data.Id.ToString(CultureInfo.InvariantCulture);
        }
        if (_icon != null)
        {
            if (data.Icon == null)
            {
                // Drops the photo of the entry this row showed before; the bare image then serves
                // as a tinted frame behind the silhouette.
                _icon.Sprite = null;
                _icon.Color = _controller?.DefaultColor ?? Color.Gray;
            }
            else
            {
                _icon.Sprite = data.Icon;
                // Takes back the tint that an entry without a photo may have left on this reused
                // row.
                _icon.Color = Color.White;
            }
        }
        _default?.SetActive(data.Icon == null);
        // Skipped for the player's row, as it would overwrite the outline and score colours
        // DrawPlayer has just set. For other rows it also removes those colours when the row was
        // the player's before.
        if (!data.IsPlayer)
        {
            if (_backImage != null) _backImage.Color = data.BackColor;
            if (_scoreBackImage != null) _scoreBackImage.Color = data.ScoreColor;
        }
        // Names come from other players: the label never reads tags in them.
        if (_name != null)
        {
            _name.RichText = false;
            if (!string.Equals(_name.Value, data.Name, StringComparison.Ordinal)) _name.Value = data.Name;
        }
        if (_rating != null && data.Rating != _shownRating)
        {
            _shownRating = data.Rating;
            _rating.Value = data.Rating.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void DrawPlayer(bool isPlayer)
    {
        var c = _controller;
        if (c == null) return;
        if (!isPlayer)
        {
            if (_containerBackground != null) _containerBackground.Color = c.DefaultBackColor;
            return;
        }
        if (_containerBackground != null) _containerBackground.Color = c.PlayerBackColor;
        if (_backImage != null) _backImage.Color = c.PlayerOutlineColor;
        if (_scoreBackImage != null) _scoreBackImage.Color = c.PlayerScoreColor;
    }

    /// <summary>Builds a row's widgets on <paramref name="go"/> (the rows' template).</summary>
    public static void Build(GameObject go)
    {
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(0, 38);
        // RatingScreen sizes the board as 11 * 38 + 10 * 4 = 458, that is eleven rows of this
        // height with gaps of 4, so a new height has to be changed there too.
        go.AddComponent<LayoutElement>().PreferredHeight = 38;
        var row = go.AddComponent<RatingContainer>();
        row._group = go.AddComponent<CanvasGroup>();
        // The outline is the row's back image; the row's face sits inside it, 2 px in.
        row._backImage = go.AddComponent<Image>();
        row._backImage.Sprite = UiArt.RoundedPanel(10);
        row._backImage.Type = Image.ImageType.Sliced;
        row._backImage.RaycastTarget = false;
        var face = UiBuilder.Stretched("Face", go.Transform, 2, 2, 2, 2);
        row._containerBackground = face.GameObject.AddComponent<Image>();
        row._containerBackground.Sprite = UiArt.RoundedPanel(9);
        row._containerBackground.Type = Image.ImageType.Sliced;
        row._containerBackground.RaycastTarget = false;
        var h = face.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Padding = new RectOffset(8, 4, 2, 2);
        h.Spacing = 10;
        h.ChildAlignment = TextAnchor.MiddleLeft;
        h.ChildControlHeight = false;
        // Spare width is not shared out among the children, so only the name grows. Place, photo
        // and score take 46 + 32 + 112 = 190, the three gaps 30 and the side padding 12, which
        // leaves the name the face's width less 232.
        h.ChildForceExpandWidth = false;

        row._id = UiBuilder.Label(face.Transform, "Place", "", 22, TextAnchor.MiddleCenter, UiBuilder.Theme.Text);
        row._id.HorizontalOverflow = Text.HorizontalWrapMode.Overflow;
        row._id.Sized(46, 30);
        var photo = UiBuilder.Node("Photo", face.Transform);
        photo.Sized(32, 32);
        row._icon = photo.GameObject.AddComponent<Image>();
        row._icon.RaycastTarget = false;
        row._icon.PreserveAspect = true;
        // No photo: a head and shoulders drawn over the tinted frame.
        var silhouette = UiBuilder.Stretched("Default", photo.Transform);
        var head = UiBuilder.Node("Head", silhouette.Transform).GameObject.AddComponent<Image>();
        head.Sprite = UiArt.Circle(32);
        head.Color = new Color(1f, 1f, 1f, 0.55f);
        head.RaycastTarget = false;
        head.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(13, 13));
        var shoulders = UiBuilder.Panel(silhouette.Transform, "Shoulders", new Color(1f, 1f, 1f, 0.55f), 6);
        shoulders.RaycastTarget = false;
        shoulders.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 2), new Vector2(22, 11));
        // Head and shoulders hang under one node, so UpdateUI switches both with a single
        // SetActive.
        row._default = silhouette.GameObject;
        row._name = UiBuilder.Label(face.Transform, "Name", "", 22, TextAnchor.MiddleLeft, UiBuilder.Theme.Text);
        row._name.RichText = false;
        // The name has whatever width is left over, so a long one is cut with an ellipsis instead
        // of running into the score.
        row._name.HorizontalOverflow = Text.HorizontalWrapMode.Ellipsis;
        row._name.Flexible(1).Sized(60, 30);
        var score = UiBuilder.Panel(face.Transform, "Score", UiBuilder.Theme.PanelLight, 8);
        score.RaycastTarget = false;
        score.Sized(112, 30);
        row._scoreBackImage = score;
        row._rating = UiBuilder.Label(score.Transform, "Rating", "", 21, TextAnchor.MiddleCenter, Color.White);
        row._rating.HorizontalOverflow = Text.HorizontalWrapMode.Overflow;
        row._rating.ShadowOffset = 1.5f;
        row._rating.RectTransform.Stretch();
    }
}
