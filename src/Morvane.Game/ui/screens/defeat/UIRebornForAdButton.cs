using Morvane.Meta.Data;

namespace Morvane.UI;

/// <summary>
/// The defeat panel's advertisement revival. Watched to the end, the runner runs on; closed early,
/// the countdown starts again. An answer that comes after the player gave up revives nothing.
/// </summary>
public sealed class UIRebornForAdButton : RewardAdverbButton
{
    public UIDefeatBoxController? _controller;

    protected override void OnAwake()
    {
        BeforeShowAd.AddListener(StopSlider);
        OnAdFound.AddListener(StopSlider);
        OnTimeOut.AddListener(() => _controller?.ContinueAFTERADNOTAWAIALBE());
    }

    protected override int Occasion => _controller?.ShowCount ?? 0;

    public override void GetReward(bool isShowned)
    {
        var c = _controller;
        if (c == null || !c.IsShown) return;
        if (!isShowned)
        {
            c.StartSlider();
            return;
        }
        if (StatisticsDataManager.IsInstantiated) StatisticsDataManager.Instance.AdsWatched++;
        c.RestartAd();
    }

    public void StopSlider() => _controller?.Stop();
}
