using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;
using Morvane.UI;
using Nolt.Ads;

namespace Morvane.Core;

/// <summary>
/// The autopilot's hands on the screens: it taps the real buttons where they are drawn, like a
/// player: the start button at home, a choice on the defeat panel (once a run: the advertisement revival when
/// offered, a paid revival when allowed and it has diamonds to spare; else giving up), the double-up and the next
/// button of the result screen. It sits through advertisements to the end. The run itself is
/// <see cref="RunAutopilot"/>'s.
/// </summary>
public sealed class MenuAutopilot : Behaviour
{
    /// <summary>Real seconds it looks at a screen before it taps.</summary>
    public float thinkTime = 1.2f;
    /// <summary>Revivals it allows itself per run, the advertisement's and paid ones together.</summary>
    public int revivalsPerRun = 1;
    /// <summary>Of those, paid revivals (none by default: it keeps its diamonds, as most players do).</summary>
    public int paidRevivals;
    /// <summary>Diamonds it keeps after paying for a revival.</summary>
    public int reviveDiamondReserve;

    private TapPacer _pacer;

    public int Taps { get; private set; }

    protected override void Awake()
    {
        if (GameEntry.Content?.Autopilot.revival is not { } r) return;
        revivalsPerRun = r.perRun;
        paidRevivals = r.paid;
        reviveDiamondReserve = r.diamondReserve;
    }

    protected override void Update()
    {
        var ui = GameUi.Current;
        // Nothing to press while the loading screen still lies over the game.
        if (ui == null || SceneController.Instance is { IsDone: false }) return;
        if (AdvertisingService.Current is HouseAdService { IsShowing: true }) { _pacer.Reset(); return; }
        var target = Choose(ui);
        if (!_pacer.Ready(target, thinkTime)) return;
        Tap(target);
    }

    private Button? Choose(GameUi ui)
    {
        if (ui.HighScore.Active) return ui.BestContinue;
        if (ui.Result.Active)
            return ui.DoubleUp.IsActiveAndEnabled && ui.DoubleUp.IsInteractable() && !ui.DoubleUpButton.IsBusy ? ui.DoubleUp : ui.Next;
        if (ui.Defeat.Active)
        {
            if (ui.ReviveAdButton.IsBusy) return null;
            if (GameManager.RevivalsThisRun >= revivalsPerRun) return ui.GiveUp;
            if (ui.ReviveAd.IsInteractable()) return ui.ReviveAd;
            if (ui.Revive.IsInteractable() && GameManager.CurrentRestartCount < paidRevivals && PaidRevivalAffordable()) return ui.Revive;
            return ui.GiveUp;
        }
        // The economy's visit to the menus (at the session's start, after a run) comes first.
        if (Morvane.UI.Economy.EconomyAutopilot.HoldsHome) return null;
        if (ui.Home.Screen.Active && !GameManager.IsInGame && !ui.ResultCore.IsChangingScreens && ResultIdle(ui)) return ui.Home.Start;
        return null;
    }

    private bool PaidRevivalAffordable() =>
        !Morvane.Meta.Data.PlayerDataManager.IsInstantiated
        || Morvane.Meta.Data.PlayerDataManager.Instance.Diamonds >= GameManager.RestartCost + reviveDiamondReserve;

    private static bool ResultIdle(GameUi ui) => !ui.Result.Active && !ui.HighScore.Active;

    /// <summary>A tap at the middle of the button as it was last drawn.</summary>
    private void Tap(Button b)
    {
        var rt = b.GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.LastScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        Input.InjectTap(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        Taps++;
    }
}
