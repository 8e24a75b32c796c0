/*
 * Keeps two counters fed by GameManager events and, when HostReport.Collect is raised, writes them
 * into the report beside the world generator's figures and the pool sizes. Awake subscribes and
 * OnDestroy unsubscribes. Nothing here resets the counters between runs, so they cover the
 * component's whole life.
 */
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Platform;
using Nolt.ObjectPooling;

namespace Morvane.Core;

/// <summary>Counts deaths and revivals and adds the run's figures to the headless report.</summary>
public sealed class RunReport : Behaviour
{
    /// <summary>The templates whose pools the report lists.</summary>
    public readonly List<string> PooledTemplateNames = new();

    public int Deaths { get; private set; }
    public int Revivals { get; private set; }

    /// <summary>
    /// Held in fields because unsubscribing needs the delegate that was added; a lambda written
    /// again in OnDestroy would not match and the handler would stay attached.
    /// </summary>
    private Action _onDied = null!, _onRevived = null!;
    private Action<IDictionary<string, object?>> _collect = null!;

    protected override void Awake()
    {
        _onDied = () => Deaths++;
        _onRevived = () => Revivals++;
        _collect = Collect;
        GameManager.PlayerDied += _onDied;
        GameManager.GameRestartPressed += _onRevived;
        HostReport.Collect += _collect;
    }

    protected override void OnDestroy()
    {
        GameManager.PlayerDied -= _onDied;
        GameManager.GameRestartPressed -= _onRevived;
        HostReport.Collect -= _collect;
    }

    /// <summary>
    /// Without a generator or statistics the figures fall back to 0, so their keys are still
    /// written.
    /// </summary>
    private void Collect(IDictionary<string, object?> report)
    {
        var g = GameManager.WorldGenerator;
        report["distance"] = Math.Round(GameManager.GameStatistics?.TotalDistance ?? 0, 1);
        report["chunksGenerated"] = g?.ChunksGenerated ?? 0;
        report["chunksAliveMax"] = g?.ChunksAliveMax ?? 0;
        report["turns"] = g?.Turns ?? 0;
        report["deaths"] = Deaths;
        report["revivals"] = Revivals;
        report["worstChunkBuildMs"] = Math.Round(g?.WorstChunkBuildMs ?? 0, 3);
        var pools = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var name in PooledTemplateNames)
        {
            var p = ObjectPool.Pool(ObjectPool.GetPoolName(name));
            // Size and the in-use count are added: 6 and 4 are reported as 10. A template with no
            // pool is left out, not listed as 0.
            if (p != null) pools[name] = p.Size + p.InUse.Count;
        }
        report["pools"] = pools;
    }
}
