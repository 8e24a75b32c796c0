using Morvane.Core;
using Morvane.Meta.Data;
using UIC;

namespace Morvane.UI;

/// <summary>
/// Hands a given-up run's coins, diamonds and score to the result screen, once per run, with the
/// record flag set when the score beats the best known so far. The run subscription lasts as long
/// as the screen.
/// </summary>
public sealed class UIPMRewardCaller : ScreenLogicExtension
{
    public RewardIdicator? _indicator;
    public int _prevScore;

    private int _run;
    private int _registeredRun = -1;
    private Action _onStart = null!;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        _prevScore = PlayerDataManager.IsInstantiated ? PlayerDataManager.Instance.Rating : 0;
        _onStart = () => _run++;
        GameManager.GameStartPressed += _onStart;
    }

    protected override void OnDestroy() => GameManager.GameStartPressed -= _onStart;

    public void RegisterReward()
    {
        if (_indicator == null) return;
        // The pause screen and the defeat panel can both give a run up; its rewards are shown once.
        if (_registeredRun == _run) return;
        _registeredRun = _run;
        _indicator.RegisterReward(RunFigures.Coins, RunFigures.Diamonds);
        int score = RunFigures.Score;
        bool record = score > _prevScore;
        _indicator.RegisterScore(score, record);
        if (record) _prevScore = score;
        _indicator.ShowSelf();
    }

    /// <summary>The caller on <paramref name="screen"/>, else the first in the scene.</summary>
    public static UIPMRewardCaller? FindFor(UIScreen? screen)
    {
        var own = screen?.GetExtension<UIPMRewardCaller>();
        if (own != null) return own;
        var scene = screen?.GameObject.Scene;
        if (scene == null) return null;
        foreach (var root in scene.RootObjects)
        {
            var found = root.GetComponentInChildren<UIPMRewardCaller>(true);
            if (found != null) return found;
        }
        return null;
    }
}
