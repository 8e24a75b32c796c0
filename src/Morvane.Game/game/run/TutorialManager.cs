using System.Numerics;
using Morvane.Core.Props;
using Morvane.Engine;
using Morvane.Meta.Data;

namespace Morvane.Core;

/// <summary>
/// Runs the first-time player's tutorial: while it lasts, the runner's deaths are ours and cost
/// nothing (the runner comes back at the last checkpoint); finishing it marks it passed and leaves
/// deaths to the run manager. The death handler is held at most once, whatever number of times
/// the tutorial starts, and the checkpoint is forgotten when the tutorial ends or the run stops,
/// so a new attempt never begins at the old one's place.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    public float respawnDelay = 1f;
    public TutorialCheckpoint? lastCheckpoint;

    public static TutorialManager? instance;

    /// <summary>The runner was put back at a checkpoint (the runner's animation goes back to idle).</summary>
    public static event Action? PlayerRespawned;

    static TutorialManager() => Nolt.Support.StaticState.Register(() =>
    {
        instance = null;
        PlayerRespawned = null;
    });

    private bool _deathSubscribed;
    private Action _onDeath = null!, _respawn = null!, _onStop = null!, _onLesson = null!;
    private Action<IDictionary<string, object?>> _collect = null!;

    /// <summary>Lessons done and respawns made in this process (the headless report).</summary>
    public int LessonsDone { get; private set; }
    public int Respawns { get; private set; }

    /// <summary>False when there is no player data or the tutorial is passed; otherwise true unless the world generator ignores it.</summary>
    public static bool IsTutorial
    {
        get
        {
            if (!PlayerDataManager.IsInstantiated || PlayerDataManager.Instance.TutorialPassed) return false;
            return !(GameManager.WorldGenerator?.IgnoreTutorial ?? false);
        }
    }


    protected override void Awake()
    {
        instance = this;
        _onDeath = OnPlayerDeath;
        _respawn = RespawnPlayer;
        _onStop = OnGameStopped;
        _onLesson = () => LessonsDone++;
        _collect = Collect;
        GameManager.GameStopPressed += _onStop;
        TutorialElement.TutorialElementFinished += _onLesson;
        Morvane.Engine.Platform.HostReport.Collect += _collect;
    }

    private void Collect(IDictionary<string, object?> report)
    {
        report["tutorialPassed"] = PlayerDataManager.IsInstantiated && PlayerDataManager.Instance.TutorialPassed;
        report["tutorialLessons"] = LessonsDone;
        report["tutorialRespawns"] = Respawns;
    }

    protected override void OnDestroy()
    {
        GameManager.GameStopPressed -= _onStop;
        TutorialElement.TutorialElementFinished -= _onLesson;
        Morvane.Engine.Platform.HostReport.Collect -= _collect;
        Unsubscribe();
        if (instance == this) instance = null;
    }

    public static void TutorialStarted()
    {
        var m = instance;
        var runner = GameManager.PlayerCharacter;
        if (m == null || runner == null) return;
        m.lastCheckpoint = null;
        if (m._deathSubscribed) return;
        m._deathSubscribed = true;
        runner.Died += m._onDeath;
    }

    public static void TutorialComplete()
    {
        if (PlayerDataManager.IsInstantiated) PlayerDataManager.Instance.TutorialPassed = true;
        var m = instance;
        if (m == null) return;
        m.Unsubscribe();
        m.lastCheckpoint = null;
    }

    public static void TutorialFailed()
    {
        Time.TimeScale = 1f;
        GameManager.StopGame();
    }

    public static void TutorialCheckpointReached(TutorialCheckpoint checkpoint)
    {
        if (instance != null) instance.lastCheckpoint = checkpoint;
    }

    public static void OnPlayerDeath()
    {
        var m = instance;
        if (m == null) return;
        GameManager.PlayerCharacter?.StopRunning();
        m.Invoke(nameof(RespawnPlayer), m._respawn, m.respawnDelay);
    }

    private void RespawnPlayer()
    {
        var runner = GameManager.PlayerCharacter;
        if (runner == null || !GameManager.IsInGame) return;
        int lane = 0;
        var cp = lastCheckpoint;
        if (cp != null && !cp.IsDestroyed)
        {
            lane = cp.Track;
            var at = cp.Transform.Position;
            runner.Teleport(new Vector3(GameManager.CurrentTrackWidth * lane, at.Y, at.Z));
        }
        GameManager.LastDamagingObstacle?.ResetInteracted();
        // The lessons still ahead wait again for their moves (those behind stay done).
        var track = cp?.GetComponentInParent<TutorialTrack>();
        track?.RearmAhead(runner.Transform.Position.Z);
        runner.Initialize(lane, true);
        Respawns++;
        PlayerRespawned?.Invoke();
        runner.StartRunning();
    }

    private void OnGameStopped()
    {
        // A tutorial given up stays unpassed: the next run starts it again from its beginning.
        CancelInvoke(nameof(RespawnPlayer));
        lastCheckpoint = null;
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (!_deathSubscribed) return;
        _deathSubscribed = false;
        var runner = GameManager.PlayerCharacter;
        if (runner != null) runner.Died -= _onDeath;
    }
}
