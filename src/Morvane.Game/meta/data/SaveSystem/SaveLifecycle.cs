using Morvane.Engine.Platform;
using Morvane.Meta.Data;
using Nolt.Logger;

namespace Morvane.Meta.SaveSystem;

/// <summary>
/// Loads the save file at start and saves it when the application goes into pause and when it
/// quits, each time right after the game clock has been advanced. The host creates one after the
/// catalogue is built and calls <see cref="Start"/>; <see cref="Dispose"/> ends the subscriptions.
/// The headless report gets "saveFailures", the number of saves that failed since start.
/// </summary>
public sealed class SaveLifecycle : IDisposable
{
    private bool _started;
    private bool _paused;

    public void Start()
    {
        if (_started) return;
        _started = true;
        Load();
        Application.Paused += OnPaused;
        Application.Quitting += OnQuitting;
        HostReport.Collect += OnReport;
    }

    public void Dispose()
    {
        if (!_started) return;
        _started = false;
        Application.Paused -= OnPaused;
        Application.Quitting -= OnQuitting;
        HostReport.Collect -= OnReport;
    }

    /// <summary>Whether the save made when the application quit wrote the file (null until it quit).</summary>
    public bool? FinalSaveSucceeded { get; private set; }

    /// <summary>Loads the file, advances the clock and counts the day played.</summary>
    public void Load()
    {
        try
        {
            SaveManager.Load();
            UpdateTime();
            ManagerSingleton<StatisticsDataManager>.Instance.UpdateDayPlayed();
            ManagerSingleton<ShopDataManager>.Instance.UpdateDailyRewardCounters();
        }
        catch (Exception e)
        {
            Log.Write(e.ToString(), this);
        }
    }

    /// <summary>Raised just before every save, so that payouts still held on screen (a spinning wheel, an opened chest) get into the file.</summary>
    public static event Action? Saving;

    public void Save()
    {
        try
        {
            Saving?.Invoke();
            UpdateTime();
            SaveManager.Save();
        }
        catch (Exception e)
        {
            Log.Write(e.ToString(), this);
        }
    }

    /// <summary>
    /// Advances the game clock to now. When the device clock was set back, or the game clock is
    /// already ahead of the last reading, it advances by the distance between now and the last
    /// reading instead, so it never goes backwards. The boot object also calls this once a second.
    /// </summary>
    public static void UpdateTime()
    {
        try
        {
            var statistics = ManagerSingleton<StatisticsDataManager>.Instance;
            long last = statistics.LastUpdateTime;
            long start = statistics.StartUpdateTime;
            long now = Application.LocalNowTicks;
            long delta = start < last || now < start ? Math.Abs(now - start) : now - last;
            statistics.LastUpdateTime = last + delta;
            statistics.StartUpdateTime = Application.LocalNowTicks;
        }
        catch (Exception e)
        {
            Log.Write(e);
        }
    }

    private void OnPaused(bool paused)
    {
        // Only the step into pause saves; coming back changes nothing on disk.
        if (paused && !_paused) Save();
        _paused = paused;
    }

    private void OnQuitting()
    {
        Save();
        FinalSaveSucceeded = SaveManager.Instance.LastSaveSucceeded == true;
    }

    private static void OnReport(IDictionary<string, object?> report) => report["saveFailures"] = SaveManager.Instance.SaveFailures;

    public override string ToString() => "SaveLifecycle";
}
