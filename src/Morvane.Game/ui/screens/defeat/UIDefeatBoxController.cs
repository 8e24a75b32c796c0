using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.Meta.Data;
using Nolt.Ads;
using UIC;

namespace Morvane.UI;

/// <summary>
/// The defeat panel over the frozen run: revive for diamonds (the price grows with each revival of
/// the run), revive once for an advertisement, or give up. A slider runs down in real time, one tick
/// every <see cref="_time"/> / <see cref="_steps"/> seconds; when it is empty the run is given up.
/// The death subscription lasts as long as the panel.
/// </summary>
public sealed class UIDefeatBoxController : ScreenLogicExtension
{
    public Text? _cost;
    public Text? _total;
    public Button? _restart;
    public Button? _adRestart;
    public Text? _adLabel;
    public Button? _exit;
    public Slider? _waitSlider;
    public Text? _score;
    public float _time = 6f;
    public int _steps = 60;
    public UIScreen? _main;
    public UIPMRewardCaller? _rewardCaller;

    public bool _paused;
    public float _currentTime;

    private bool _counting;
    private float _tickWait;
    private Action _onDied = null!;
    private int _shownCost = -1, _shownDiamonds = -1;

    /// <summary>How many times the screen has been shown; an advertisement answer belongs to one showing.</summary>
    public int ShowCount { get; private set; }

    public bool IsShown => Parent != null && Parent.Active;

    /// <summary>Whether the countdown is running (it may be paused).</summary>
    public bool IsCounting => _counting;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        _onDied = OnPlayerDied;
        GameManager.PlayerDied += _onDied;
        _restart?.OnClick.AddListener(Restart);
        _exit?.OnClick.AddListener(Exit);
    }

    protected override void OnDestroy() => GameManager.PlayerDied -= _onDied;

    private void OnPlayerDied() => ShowSelf();

    public override void Show()
    {
        ShowCount++;
        _shownCost = _shownDiamonds = -1;
        base.Show();
        StartSlider();
    }

    public override void Hide()
    {
        base.Hide();
        StopCountdown();
    }

    public override void UpdateUI()
    {
        int cost = GameManager.RestartCost;
        int diamonds = PlayerDataManager.IsInstantiated ? PlayerDataManager.Instance.Diamonds : 0;
        if (cost != _shownCost && _cost != null) _cost.Value = UICurrencyPanel.Shorten(cost);
        if (diamonds != _shownDiamonds && _total != null) _total.Value = UICurrencyPanel.Shorten(diamonds);
        _shownCost = cost;
        _shownDiamonds = diamonds;
        if (_restart != null) _restart.Interactable = GameManager.CanRestart;
        bool adOffered = GameManager.CanRestartForAd;
        bool adPossible = AdvertisingService.Enabled && AdvertisingService.Current != null;
        if (_adRestart != null) _adRestart.Interactable = adOffered && adPossible;
        if (_adLabel != null)
        {
            var t = ScreenSettings.Current.texts;
            _adLabel.Value = !adOffered ? t.adUsed.Current : !adPossible ? t.adUnavailable.Current : t.reviveAd.Current;
        }
        if (_score != null) _score.Value = NumberStrings.Get(RunFigures.Score);
    }

    public void StartSlider()
    {
        if (_waitSlider != null) _waitSlider.Value = 0f;
        _currentTime = 0f;
        _paused = false;
        _counting = true;
        _tickWait = 0f;
        Tick();
    }

    public void StopSlider()
    {
        StopCountdown();
    }

    private void StopCountdown() => _counting = false;

    public void Stop() => _paused = true;

    public void Continue() => _paused = false;

    public void ContinueAFTERADNOTAWAIALBE()
    {
        if (IsShown) _paused = false;
    }

    private float Step => _time / Math.Max(1, _steps);

    /// <summary>One tick of the countdown: give up at the end, otherwise move the slider on (unless paused).</summary>
    private void Tick()
    {
        if (_currentTime >= _time)
        {
            _counting = false;
            if (IsShown) Exit();
            return;
        }
        if (_paused) return;
        if (_waitSlider != null) _waitSlider.Value = 1f - _currentTime / _time;
        _currentTime += Step;
    }

    protected override void Update()
    {
        if (!_counting) return;
        // Real time: the run is frozen (time scale 0) while the panel counts down.
        _tickWait += Time.UnscaledDeltaTime;
        float step = Step;
        while (_counting && _tickWait >= step)
        {
            _tickWait -= step;
            Tick();
        }
        if (IsShown) UpdateUI();
    }

    public void Restart()
    {
        if (!IsShown || !GameManager.CanRestart) return;
        GameManager.RestartRun(false);
        StopCountdown();
        Core?.ResetStack(Hud);
    }

    public void RestartAd()
    {
        if (!IsShown) return;
        GameManager.RestartRun(true);
        StopCountdown();
        Core?.ResetStack(Hud);
    }

    /// <summary>The screen a revival returns to (the HUD); the core's default without it.</summary>
    public UIScreen? Hud;

    public void Exit()
    {
        if (!IsShown) return;
        var caller = RewardCaller;
        caller?.RegisterReward();
        GameManager.StopGame();
        Core?.ResetStack();
        _main?.Core?.ResetStack();
    }

    public UIPMRewardCaller? RewardCaller
    {
        get
        {
            _rewardCaller ??= UIPMRewardCaller.FindFor(Parent);
            if (_rewardCaller == null) DebugMsg("<color=red>NULL REWARD CALLER</color>");
            return _rewardCaller;
        }
    }
}
