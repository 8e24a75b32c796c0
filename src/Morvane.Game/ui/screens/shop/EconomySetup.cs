using Morvane.Engine;

namespace Morvane.UI.Economy;

/// <summary>Puts the economy's report, and with the autopilot its hands on the shop, wheel and reward screens, into the main scene.</summary>
public static class EconomySetup
{
    public static void Build(Morvane.GameStartOptions options)
    {
        var go = new GameObject("Economy");
        go.AddComponent<EconomyReport>();
        if (Morvane.GameEntry.Content is { } content) PreviewStage.Prepare(content);
        // The session's first visit is for the real game, with the player's save; tests of the runs alone go straight to the run.
        if (options.Bot) go.AddComponent<EconomyAutopilot>().visitAtStart = options.StartMeta;
        // For pictures of the screens: MORVANE_OPEN_SCREEN=shop[:tab[:piece]], wheel, wheel-spin, rewards or popup.
        var open = Environment.GetEnvironmentVariable("MORVANE_OPEN_SCREEN");
        if (!string.IsNullOrEmpty(open)) go.AddComponent<EconomyScreenOpener>().what = open;
    }
}

/// <summary>Opens one economy screen once the menu is up (for screenshots), through the home screen's own button.</summary>
public sealed class EconomyScreenOpener : Behaviour
{
    public string what = "";
    private int _step;
    private float _wait;
    private int _waited;

    protected override void Update()
    {
        var ui = GameUi.Current;
        if (ui == null || Morvane.SceneController.Instance is { IsDone: false }) return;
        _wait += Time.UnscaledDeltaTime;
        if (_wait < 0.5f) return;
        _wait = 0f;
        string name = what.Split(':')[0];
        if (_step == 0)
        {
            UIC.UIScreen? screen = name switch
            {
                "shop" => ShopScreen.Current?.Screen,
                "wheel" or "wheel-spin" => WheelScreen.Current?.Screen,
                "rewards" or "popup" => DailyScreen.Current?.Screen,
                _ => null,
            };
            // Whatever greets the player at start (an event's screen) gives way to the one asked for.
            if (screen == null || ui.MenuCore.IsChangingScreens || (!ui.Home.Screen.Active && ++_waited < 3)) return;
            screen.ShowSelf();
            _step = 1;
            return;
        }
        if (_step == 1)
        {
            _step = 2;
            if (name == "shop" && what.Contains(':') && int.TryParse(what.Split(':')[1], out int tab)) ShopScreen.Current?.Logic.SetScreen(tab);
            // shop:TAB:N also selects the inventory's piece N (0 is the first).
            if (name == "shop" && what.Split(':') is { Length: 3 } part && int.TryParse(part[1], out int t2) && int.TryParse(part[2], out int piece)
                && ShopScreen.Current is { } shop && (t2 == ShopScreen.SkinsTab || t2 == ShopScreen.WeaponsTab))
                shop.Logic.Select(t2 == ShopScreen.SkinsTab ? shop.SkinList : shop.WeaponList, piece, move: true);
            // The hourly spin, without its advertisement: only the picture matters here.
            if (name == "wheel-spin" && WheelScreen.Current is { } w) w.Logic.AdRoll();
            if (name == "popup") RewardPopUp.RegisterReward(12500, 5);
        }
    }
}
