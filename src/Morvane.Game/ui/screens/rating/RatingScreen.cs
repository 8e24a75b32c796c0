using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.UI;
using UIC;
using TextPair = Morvane.Core.Content.RunTexts.TextPair;

namespace UILogic;

/// <summary>
/// Builds the rating screen: the global and friends tabs, the board of up to eleven rows (the player's
/// own row last when it is not among the best), a refresh, the status line, the sign-in block over the
/// sample board and the sign-in panel. The back button returns to the home screen.
/// </summary>
public static class RatingScreen
{
    /// <summary>What <see cref="Build"/> made, for the wiring, the autopilot and the tests.</summary>
    public sealed class Parts
    {
        public UIScreen Screen = null!;
        public UIRatingController Controller = null!;
        public SignInPanel SignIn = null!;
        public Button Back = null!, Global = null!, Friends = null!, Refresh = null!, Login = null!;
        public Text Status = null!;
    }

    private static RatingScreenSettings Settings => Morvane.GameEntry.Content?.RatingScreen ?? new RatingScreenSettings();

    /// <summary>The label of the home screen's button that opens the rating.</summary>
    public static TextPair MenuLabel => Settings.open;

    /// <summary>The rating screen of the running menu, or null before it is built.</summary>
    public static Parts? Current { get; private set; }

    static RatingScreen() => Nolt.Support.StaticState.Register(() => Current = null);

    /// <summary>The home screen's entry: builds the screen into the menu core.</summary>
    public static UIScreen BuildForMenu(Transform parent)
    {
        Current = Build(parent, Settings);
        return Current.Screen;
    }

    public static Parts Build(Transform parent, RatingScreenSettings s)
    {
        var parts = new Parts();
        var root = ScreenKit.ScreenRoot(parent, "Rating");
        var dim = root.GameObject.AddComponent<Image>();
        dim.Color = new Color(0.03f, 0.04f, 0.06f, 0.72f);
        dim.RaycastTarget = true;

        var card = ScreenKit.Card(root.Transform, "Card", new Vector2(780, 690));
        card.Padding = new RectOffset(24, 24, 18, 18);
        card.Spacing = 8;

        // Title between the way back and the refresh.
        var head = Row(card.Transform, "Head", 52);
        parts.Back = ScreenKit.Button(head.Transform, "Back", s.back, UiBuilder.Theme.PanelLight, UiIcon.ArrowLeft, 48, 22);
        parts.Back.Sized(150, 48);
        var title = ScreenKit.Label(head.Transform, "Title", s.title, 36, TextAnchor.MiddleCenter, ScreenKit.Gold, 48);
        title.ShadowOffset = 2f;
        title.Flexible(1);
        parts.Refresh = ScreenKit.Button(head.Transform, "Refresh", s.refresh, UiBuilder.Theme.PanelLight, null, 48, 22);
        parts.Refresh.Sized(150, 48);

        // The two boards as tabs: the one shown is not clickable.
        var tabs = Row(card.Transform, "Tabs", 46);
        tabs.ChildForceExpandWidth = true;
        parts.Global = ScreenKit.Button(tabs.Transform, "Global", s.global, UiBuilder.Theme.Secondary, UiIcon.Star, 46, 22);
        parts.Global.Flexible(1);
        parts.Friends = ScreenKit.Button(tabs.Transform, "Friends", s.friends, UiBuilder.Theme.Secondary, UiIcon.Heart, 46, 22);
        parts.Friends.Flexible(1);
        // The board being shown is the tab that cannot be pressed: it keeps its full colour, the other is dimmed.
        foreach (var tab in new[] { parts.Global, parts.Friends })
        {
            tab.NormalColor = new Color(0.52f, 0.55f, 0.62f);
            tab.HighlightedColor = new Color(0.68f, 0.71f, 0.78f);
            tab.DisabledColor = Color.White;
        }

        parts.Status = UiBuilder.Label(card.Transform, "Status", "", 20, TextAnchor.MiddleCenter, UiBuilder.Theme.TextDim);
        parts.Status.HorizontalOverflow = Text.HorizontalWrapMode.Ellipsis;
        parts.Status.Sized(-1, 26);

        // The board; its rows come from the template as they are needed.
        var board = UiBuilder.Node("Board", card.Transform);
        board.Sized(-1, 11 * 38 + 10 * 4);
        var rows = UiBuilder.Node("Rows", board.Transform).Stretch();
        var v = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 4;
        v.ChildForceExpandWidth = true;
        v.ChildForceExpandHeight = false;
        v.ChildAlignment = TextAnchor.UpperCenter;

        // The sign-in block over the middle of the sample board.
        var login = UiBuilder.Panel(board.Transform, "Login", new Color(0.07f, 0.08f, 0.11f, 0.94f), 18);
        login.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(520, 150));
        login.RaycastTarget = true;
        var lv = login.GameObject.AddComponent<VerticalLayoutGroup>();
        lv.Padding = new RectOffset(22, 22, 16, 16);
        lv.Spacing = 12;
        lv.ChildForceExpandWidth = true;
        lv.ChildForceExpandHeight = false;
        var why = ScreenKit.Label(login.Transform, "Why", s.notSignedIn, 21, TextAnchor.MiddleCenter, UiBuilder.Theme.Text, 52);
        why.HorizontalOverflow = Text.HorizontalWrapMode.Wrap;
        parts.Login = ScreenKit.Button(login.Transform, "SignIn", s.signIn, Color.FromHex("#2787F5"), UiIcon.ArrowRight, 56, 26);

        var c = root.GameObject.AddComponent<UIRatingController>();
        c.texts = s;
        c._colors = Colours(s.colors);
        c._scoreColors = Colours(s.scoreColors);
        c._defaultColor = RatingScreenSettings.Parse(s.defaultColor);
        c._defaultBackColor = RatingScreenSettings.Parse(s.defaultBackColor);
        c._playerBackColor = RatingScreenSettings.Parse(s.playerBackColor);
        c._playerOutlineColor = RatingScreenSettings.Parse(s.playerOutlineColor);
        c._playerScoreColor = RatingScreenSettings.Parse(s.playerScoreColor);
        c._hiddenAlpha = s.hiddenAlpha;
        c._defaultContainers = s.defaultContainers;
        c._loginGO = login.GameObject;
        c._loginButton = parts.Login;
        c._friends = parts.Friends;
        c._global = parts.Global;
        c._refresh = parts.Refresh;
        c._status = parts.Status;
        c._containersParent = rows.Transform;
        c._container = new Template("RatingRow", RatingContainer.Build);
        parts.Controller = c;

        parts.SignIn = BuildSignIn(root, s, c);

        var back = root.GameObject.AddComponent<UIPrevScreenTransition>();
        back._button = parts.Back;
        parts.Screen = ScreenKit.AddScreen<UIScreen>(root, c, back);
        ScreenKit.Animate(parts.Screen, 0.22f, 20f);
        return parts;
    }

    private static SignInPanel BuildSignIn(RectTransform root, RatingScreenSettings s, UIRatingController controller)
    {
        var overlay = UiBuilder.Node("SignIn", root.Transform, active: false).Stretch();
        ScreenKit.Blocker(overlay, ScreenKit.Dim);
        var card = ScreenKit.Card(overlay.Transform, "Card", new Vector2(720, 380));
        ScreenKit.Label(card.Transform, "Title", s.panelTitle, 32, TextAnchor.MiddleCenter, ScreenKit.Gold, 44);
        var steps = ScreenKit.Label(card.Transform, "Steps", s.panelSteps, 20, TextAnchor.MiddleCenter, UiBuilder.Theme.Text, 84);
        steps.HorizontalOverflow = Text.HorizontalWrapMode.Wrap;

        var entry = Row(card.Transform, "Entry", 50);
        var field = UiBuilder.TextField(entry.Transform, "Address", s.addressPlaceholder.Current);
        field.Flexible(1).Sized(-1, 48);
        field.CharacterLimit = 4096;
        if (field.Placeholder != null) LocalizedText.Attach(field.Placeholder, s.addressPlaceholder);
        var paste = ScreenKit.Button(entry.Transform, "Paste", s.paste, UiBuilder.Theme.PanelLight, null, 48, 22);
        paste.Sized(150, 48);

        var hint = UiBuilder.Label(card.Transform, "Hint", "", 19, TextAnchor.MiddleCenter, Color.FromHex("#FF8A80"));
        hint.HorizontalOverflow = Text.HorizontalWrapMode.Ellipsis;
        hint.Sized(-1, 24);

        var buttons = Row(card.Transform, "Buttons", 54);
        buttons.ChildForceExpandWidth = true;
        var again = ScreenKit.Button(buttons.Transform, "OpenAgain", s.openAgain, UiBuilder.Theme.PanelLight, null, 52, 20);
        again.Flexible(1);
        var cancel = ScreenKit.Button(buttons.Transform, "Cancel", s.cancel, UiBuilder.Theme.Danger, UiIcon.Close, 52, 22);
        cancel.Flexible(1);
        var confirm = ScreenKit.Button(buttons.Transform, "Confirm", s.confirm, UiBuilder.Theme.Primary, UiIcon.Check, 52, 22);
        confirm.Flexible(1);

        // On the screen's root (not the overlay), so it runs while the overlay is hidden and can show it.
        var panel = root.GameObject.AddComponent<SignInPanel>();
        panel.controller = controller;
        panel._panel = overlay.GameObject;
        panel._address = field;
        panel._paste = paste;
        panel._confirm = confirm;
        panel._cancel = cancel;
        panel._openAgain = again;
        panel._hint = hint;
        return panel;
    }

    private static Color[] Colours(string[] hex)
    {
        var list = new Color[Math.Max(1, hex.Length)];
        for (int i = 0; i < list.Length; i++) list[i] = i < hex.Length ? RatingScreenSettings.Parse(hex[i]) : Color.Gray;
        return list;
    }

    private static HorizontalLayoutGroup Row(Transform parent, string name, float height)
    {
        var row = UiBuilder.Row(parent, name, 12);
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildForceExpandWidth = false;
        row.ChildControlHeight = false;
        row.Sized(-1, height);
        return row;
    }
}
