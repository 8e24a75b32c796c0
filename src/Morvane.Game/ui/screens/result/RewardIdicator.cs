using Morvane.Core;
using Morvane.Engine.UI;
using Morvane.Meta.Data;
using Nolt.Ads;
using UIC;

namespace Morvane.UI;

/// <summary>
/// The run result screen: the score, the coins and the diamonds a given-up run earned. A new best
/// is first celebrated on the high-score screen. The earnings can be doubled once for an
/// advertisement; leaving may show an advertisement every few runs.
/// </summary>
public sealed class RewardIdicator : ScreenLogicExtension
{
    public RewardIndicatorEntry _gold = new();
    public RewardIndicatorEntry _diamonds = new();
    public RewardIndicatorEntry _score = new();
    public HighScoreIndicator? _hs;
    public Text? _goldText;
    public Button? _next;
    public Button? _doubleUp;
    public Text? _doubleUpLabel;

    public int _goldReward;
    public int _diamondsReward;
    public int _scoreValue;
    public bool _isRecord;

    private bool _doubled;

    public int ScoreValue => _scoreValue;

    /// <summary>How many times the screen has been shown; an advertisement answer belongs to one showing.</summary>
    public int ShowCount { get; private set; }

    public bool IsShown => Parent != null && Parent.Active;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        _next?.OnClick.AddListener(Exit);
    }

    public void RegisterReward(int gold, int diamonds)
    {
        _goldReward += gold;
        _diamondsReward += diamonds;
        _doubled = false;
    }

    public void RegisterScore(int score, bool isRecord)
    {
        _scoreValue = score;
        _isRecord = isRecord;
    }

    public override void Show()
    {
        ShowCount++;
        if (_doubleUp != null) _doubleUp.GameObject.SetActive(!_doubled);
        base.Show();
    }

    public override void UpdateUI()
    {
        if (_score.Text != null) _score.Text.Value = NumberStrings.Get(_scoreValue);
        _score.SetActive(_scoreValue > 0);
        if (_isRecord && _hs != null)
        {
            _isRecord = false;
            _hs.ShowSelf();
            return;
        }
        _isRecord = false;
        if (_goldReward > 0 || _diamondsReward > 0)
        {
            string gold = "x " + UICurrencyPanel.Shorten(_goldReward);
            if (_gold.Text != null) _gold.Text.Value = gold;
            if (_goldText != null) _goldText.Value = gold;
            if (_diamonds.Text != null) _diamonds.Text.Value = "x " + UICurrencyPanel.Shorten(_diamondsReward);
            // The big reward shows the diamonds when there are any, else the gold; the gold line always shows the gold.
            _diamonds.SetActive(_diamondsReward > 0);
            _gold.SetActive(_diamondsReward <= 0);
            bool canAd = AdvertisingService.Enabled && AdvertisingService.Current != null;
            if (_doubleUp != null) _doubleUp.Interactable = canAd && !_doubled;
            if (_doubleUpLabel != null)
                _doubleUpLabel.Value = canAd ? ScreenSettings.Current.texts.doubleUp.Current : ScreenSettings.Current.texts.adUnavailable.Current;
        }
        else
        {
            // Nothing earned: no result to show.
            Core?.ResetStack();
        }
    }

    public void Exit()
    {
        if (!IsShown) return;
        _goldReward = 0;
        _diamondsReward = 0;
        _scoreValue = 0;
        _doubled = false;
        if (GameManager.ShouldShowAd) AdvertisingService.Show(OnAdWatched);
        Core?.ResetStack();
    }

    public static void OnAdWatched(bool isShown)
    {
        if (!isShown || !StatisticsDataManager.IsInstantiated) return;
        // The service may answer on its own thread; the counter is touched on the next frame.
        PendingWatched.Add();
    }

    /// <summary>Doubles the waiting earnings once per showing: pays them again and shows the doubled amounts.</summary>
    public void DoubleUp()
    {
        if (!IsShown || _doubled) return;
        _doubled = true;
        if (_doubleUp != null) _doubleUp.GameObject.SetActive(false);
        if (PlayerDataManager.IsInstantiated)
        {
            var p = PlayerDataManager.Instance;
            p.Gold += _goldReward;
            p.Diamonds += _diamondsReward;
        }
        _goldReward *= 2;
        _diamondsReward *= 2;
        UpdateUI();
    }

    protected override void Update() => PendingWatched.Apply();

    /// <summary>Advertisements watched after a result screen, counted on the main thread.</summary>
    internal static class PendingWatched
    {
        private static int pending;

        public static void Add() => Interlocked.Increment(ref pending);

        public static void Apply()
        {
            int n = Interlocked.Exchange(ref pending, 0);
            if (n > 0 && StatisticsDataManager.IsInstantiated) StatisticsDataManager.Instance.AdsWatched += n;
        }
    }
}
