using Morvane.Meta.Data;

namespace Morvane.UI;

/// <summary>The result screen's double-up: an advertisement watched to the end doubles the run's earnings, once.</summary>
public sealed class UIRewardDoubleUpBtn : RewardAdverbButton
{
    public RewardIdicator? _controller;

    protected override int Occasion => _controller?.ShowCount ?? 0;

    public override void GetReward(bool isShowned)
    {
        if (!isShowned) return;
        if (StatisticsDataManager.IsInstantiated) StatisticsDataManager.Instance.AdsWatched++;
        _controller?.DoubleUp();
    }
}
