using Morvane.Core.Character;
using Morvane.Engine;
using Morvane.Engine.Platform;
using Morvane.Meta.Data;

namespace Morvane.Core;

/// <summary>
/// Adds the session's score figures to the headless report: the score, coins and diamonds of
/// every run of the session (each run's counters are read just before the run is folded in),
/// the boosters that took effect, and the saved best rating at the end.
/// </summary>
public sealed class ScoreReport : Behaviour
{
    public long Score { get; private set; }
    public long Coins { get; private set; }
    public long Diamonds { get; private set; }

    private GameStatistics? _stats;
    private Action _onFold = null!;
    private Action<IDictionary<string, object?>> _collect = null!;

    protected override void Awake()
    {
        _onFold = OnFold;
        _collect = Collect;
        HostReport.Collect += _collect;
    }

    protected override void Start()
    {
        _stats = GameManager.GameStatistics;
        if (_stats != null) _stats.StatsResetDueFullRestart += _onFold;
    }

    protected override void OnDestroy()
    {
        HostReport.Collect -= _collect;
        if (_stats != null) _stats.StatsResetDueFullRestart -= _onFold;
    }

    private void OnFold()
    {
        if (_stats == null) return;
        Score += _stats.Score;
        Coins += _stats.CoinsPicked;
        Diamonds += _stats.DiamondsPicked;
    }

    private void Collect(IDictionary<string, object?> report)
    {
        var s = GameManager.GameStatistics;
        // The run still going when the session ends counts as well.
        report["score"] = Score + (s?.Score ?? 0);
        report["coins"] = Coins + (s?.CoinsPicked ?? 0);
        report["diamonds"] = Diamonds + (s?.DiamondsPicked ?? 0);
        var boosters = GameManager.PlayerCharacter?.GetComponent<RunnerBoosters>();
        report["boostersActivated"] = (boosters?.ActivationCount ?? 0) + (s?.TotalBoostersActivated ?? 0);
        report["bestScore"] = PlayerDataManager.IsInstantiated ? PlayerDataManager.Instance.Rating : 0;
    }
}
