using Morvane.Core.Props;
using Morvane.Engine;
using Morvane.Engine.Platform;

namespace Morvane.Core;

/// <summary>
/// Adds the fight's figures to the headless report: zombies killed, obstacles broken, hits the runner
/// took, and the length of every run of the session, from its start to the death that ended it (or
/// to giving up from the pause). Subscribes when woken, until destroyed.
/// </summary>
public sealed class PropReport : Behaviour
{
    private readonly List<double> _runSeconds = new();
    private double _startedAt = double.NaN;
    private double _diedAt = double.NaN;
    private Action _onStart = null!, _onStop = null!, _onDied = null!, _onRevived = null!;
    private Action<IDictionary<string, object?>> _collect = null!;

    public IReadOnlyList<double> RunSeconds => _runSeconds;

    protected override void Awake()
    {
        _onStart = () =>
        {
            _startedAt = Time.TimeAsDouble;
            _diedAt = double.NaN;
        };
        _onDied = () => _diedAt = Time.TimeAsDouble;
        _onRevived = () => _diedAt = double.NaN;
        _onStop = () =>
        {
            if (double.IsNaN(_startedAt)) return;
            double end = double.IsNaN(_diedAt) ? Time.TimeAsDouble : _diedAt;
            _runSeconds.Add(Math.Round(end - _startedAt, 2));
            _startedAt = double.NaN;
        };
        _collect = Collect;
        GameManager.GameStartPressed += _onStart;
        GameManager.GameStopPressed += _onStop;
        GameManager.GameRestartPressed += _onRevived;
        HostReport.Collect += _collect;
    }

    protected override void Start()
    {
        var runner = GameManager.PlayerCharacter;
        if (runner != null) runner.Died += _onDied;
    }

    protected override void OnDestroy()
    {
        GameManager.GameStartPressed -= _onStart;
        GameManager.GameStopPressed -= _onStop;
        GameManager.GameRestartPressed -= _onRevived;
        HostReport.Collect -= _collect;
        var runner = GameManager.PlayerCharacter;
        if (runner != null) runner.Died -= _onDied;
    }

    private void Collect(IDictionary<string, object?> report)
    {
        report["kills"] = EnemyStatistics.Kills;
        report["obstaclesBroken"] = Obstacle.BrokenCount;
        report["hitsTaken"] = GameManager.PlayerCharacter?.HitsTaken ?? 0;
        report["runSeconds"] = _runSeconds.ToArray();
    }
}
