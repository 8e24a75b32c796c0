/*
 * Drives a run through its stages and holds the scene references that static callers use. Awake
 * claims the singleton and finds its collaborators; StartGame sets the run state and schedules the
 * running, the camera move and the doors as named delayed calls. A death stops the runner and,
 * after a delay, pauses the game and raises PlayerDied. RestartRun then takes payment, respawns
 * the runner and resumes through GameRestartPressed, while StopGame applies the statistics,
 * cancels waiting calls and resets runner and track. FixedUpdate turns elapsed run time into
 * DifficultyCoefficent.
 */
using System.Numerics;
using Morvane.Core.Camera;
using Morvane.Core.Character;
using Morvane.Core.Content;
using Morvane.Core.Props;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Meta.Data;
using Morvane.Meta.Economics;
using Nolt.CameraCast;

namespace Morvane.Core;

/// <summary>
/// Owns one run: the start sequence, death, revival, pause, stop and reset, and the difficulty
/// coefficient that speeds the run up. It is also the static hub through which the rest of the
/// game scene reaches the runner, the track, the statistics and the runner camera. The static
/// events live as long as the process; nothing unsubscribes at scene end.
/// </summary>
public sealed class GameManager : Behaviour
{
    private static GameManager? instance;

    public static event Action? GameStartPressed;
    public static event Action? GameRestartPressed;
    public static event Action? GameStopPressed;
    public static event Action? GameRatingChanged;
    public static event Action? GamePausedPressed;
    public static event Action? GameContinuePressed;
    public static event Action? PlayerDied;

    public static float DifficultyCoefficent { get; set; }
    public static bool IsInGame { get; set; }
    public static bool IsPaused { get; set; }
    public static Obstacle? LastDamagingObstacle { get; set; }

    // Designer values (content/run/game.json).
    public float runDelay = 2f;
    public float deathScreenDelay = 1f;
    public bool startGameAutomatically;
    public int restartGameBaseCost = 10;
    public int restartGameCostMultiplier = 2;
    public int adRestartCounter = 3;
    public float accelerationDuration = 240f;
    public Curve speedCurve = Curve.Linear(0f, 1f);
    public string firstTransitionName = "";
    public float secondTransitionDelay = 1f;
    public float secondTransitionPastDoors = 1f;
    public string secondTransitionName = "";
    public string bunkerTransitionName = "";
    public float doorDelay = 0.5f;
    public readonly RatingCoefficients ratingCoefficients = new();

    private WorldGenerator? worldGenerator;
    private RunnerCharacter? runnerCharacter;
    private RunnerCameraPosition? runnerCameraPosition;
    private CastCameraController? castCameraController;
    private Shop? shop;
    private GameStatistics gameStatistics = new();
    private Func<bool>? _canSpawnMoreDailyPrizes;
    private bool deathSubscribed;

    private int currentRestartMultiplier = 1;
    private bool restartedForAd;
    private int currentRestartCount;
    private float currentRunDuration;

    // Delayed calls by name, made once so that scheduling costs nothing per call.
    private Action _startRun = null!, _secondTransition = null!, _openDoor = null!, _fullDeath = null!;

    public static GameManager? Instance => instance;
    public static WorldGenerator? WorldGenerator => instance?.worldGenerator;
    public static RunnerCharacter? PlayerCharacter => instance?.runnerCharacter;
    public static RunnerCameraPosition? RunnerCameraPosition => instance?.runnerCameraPosition;
    public static GameStatistics? GameStatistics => instance?.gameStatistics;
    public static Shop? Shop => instance?.shop;
    public static RatingCoefficients? RatingCoefficients => instance?.ratingCoefficients;
    public static IReadOnlyList<Chunk>? GeneratedChunks => instance?.worldGenerator?.GeneratedChunks;
    public static float CurrentTrackWidth => instance?.worldGenerator?.CurrentTrackWidth ?? GameModeConstants.DEFAULT_TRACK_SIZE;

    /// <summary>
    /// The price grows with each revival paid in diamonds: with a base of 10 and a multiplier of 2
    /// it goes 10, 20, 40. StartGameInstance puts the multiplier back to 1.
    /// </summary>
    public static int RestartCost => instance == null ? 0 : instance.currentRestartMultiplier * instance.restartGameBaseCost;
    /// <summary>
    /// Without player data there is no purse to check, so revival is allowed and RestartRunInstance
    /// charges nothing.
    /// </summary>
    public static bool CanRestart => !PlayerDataManager.IsInstantiated || PlayerDataManager.Instance.Diamonds >= RestartCost;
    /// <summary>
    /// One advertisement revival per run, and only before any diamonds were spent on one: paying
    /// first closes this way for the rest of the run.
    /// </summary>
    public static bool CanRestartForAd => instance != null && instance.currentRestartCount == 0 && !instance.restartedForAd;
    public static float CurrentRunDuration => instance?.currentRunDuration ?? 0f;
    /// <summary>
    /// Paid revivals only; one for an advertisement sets restartedForAd instead.
    /// </summary>
    public static int CurrentRestartCount => instance?.currentRestartCount ?? 0;
    /// <summary>Revivals of the current run, for an advertisement and for diamonds together.</summary>
    public static int RevivalsThisRun => instance == null ? 0 : instance.currentRestartCount + (instance.restartedForAd ? 1 : 0);
    public static int RunsCount => CurrentRestartCount;

    /// <summary>
    /// With a counter of 3 this holds while the total run count is 3, 6, 9 and so on, and also at
    /// 0. The count rises in StartGameInstance, so during a run it already includes that run. The
    /// counter must not be zero.
    /// </summary>
    public static bool ShouldShowAd
        => StatisticsDataManager.IsInstantiated && instance != null && StatisticsDataManager.Instance.TotalRunCount % instance.adRestartCounter == 0;

    /// <summary>
    /// Counts as passed when the track ignores the tutorial or when there is no player data to ask;
    /// otherwise the saved flag decides.
    /// </summary>
    public static bool IsTutorialPassed
        => (instance?.worldGenerator?.IgnoreTutorial ?? false) || !PlayerDataManager.IsInstantiated || PlayerDataManager.Instance.TutorialPassed;

    internal static void ResetStatics()
    {
        instance = null;
        // Clearing the events drops every subscriber, this class's own OnGameReborn included,
        // which the next Start adds again.
        GameStartPressed = GameRestartPressed = GameStopPressed = GameRatingChanged = null;
        GamePausedPressed = GameContinuePressed = PlayerDied = null;
        DifficultyCoefficent = 0f;
        IsInGame = false;
        IsPaused = false;
        LastDamagingObstacle = null;
    }

    public void Configure(GameSettings s)
    {
        runDelay = s.runDelay;
        deathScreenDelay = s.deathScreenDelay;
        startGameAutomatically = s.startGameAutomatically;
        restartGameBaseCost = s.restartGameBaseCost;
        restartGameCostMultiplier = s.restartGameCostMultiplier;
        adRestartCounter = s.adRestartCounter;
        accelerationDuration = s.accelerationDuration;
        speedCurve = s.SpeedCurve;
        firstTransitionName = s.firstTransitionName;
        secondTransitionDelay = s.secondTransitionDelay;
        secondTransitionPastDoors = s.secondTransitionPastDoors;
        secondTransitionName = s.secondTransitionName;
        bunkerTransitionName = s.bunkerTransitionName;
        doorDelay = s.doorDelay;
        // Filled in place rather than replaced, so whoever already took the object from
        // RatingCoefficients sees the new values.
        ratingCoefficients.CopyFrom(s.ratingCoefficients);
    }

    protected override void Awake()
    {
        // The first live instance wins: a later one removes its own component and leaves before
        // looking anything up. A destroyed instance may be replaced.
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Destroy(this);
            return;
        }
        instance = this;
        // Each delegate goes to Invoke together with its method's name, and CancelInvoke finds the
        // waiting call by that name, so the two must stay paired.
        _startRun = StartRun;
        _secondTransition = SecondTransition;
        _openDoor = OpenDoor;
        _fullDeath = OnFullePlayerDeath;
        var scene = GameObject.Scene;
        worldGenerator = FindInScene<WorldGenerator>(scene);
        runnerCharacter = FindInScene<RunnerCharacter>(scene);
        runnerCameraPosition = FindInScene<RunnerCameraPosition>(scene);
        castCameraController = FindInScene<CastCameraController>(scene);
        shop = FindInScene<Shop>(scene);
        // Made anew here so that it works with this manager's coefficients; the field's initial
        // value only keeps it from being null before Awake.
        gameStatistics = new GameStatistics(ratingCoefficients);
        // Daily prizes are placed only while there is a shop whose daily rewards still want some.
        if (worldGenerator != null && shop != null && worldGenerator.CanSpawnMoreDailyPrizes == null)
        {
            _canSpawnMoreDailyPrizes = CanSpawnMoreDailyPrizes;
            worldGenerator.CanSpawnMoreDailyPrizes = _canSpawnMoreDailyPrizes;
        }
    }

    protected override void OnDestroy()
    {
        // Only the owner clears the reference, so a rejected duplicate going away leaves the live
        // manager in place.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// The world generator keeps this delegate and may call it after the shop is gone, hence the
    /// look at IsDestroyed on each call.
    /// </summary>
    private bool CanSpawnMoreDailyPrizes() => shop != null && !shop.IsDestroyed && shop.DailyRewards.CanSpawnMoreDailyPrizes;

    private static T? FindInScene<T>(Scene? scene) where T : class
    {
        if (scene == null) return null;
        // Roots are searched in order and the first one with a match wins; null means that no root
        // holds a T.
        foreach (var root in scene.RootObjects)
        {
            var found = root.GetComponentInChildren<T>(true);
            if (found != null) return found;
        }
        return null;
    }

    protected override void Start()
    {
        if (startGameAutomatically) StartGame();
        // During the tutorial the tutorial manager handles deaths; they become ours once it is passed.
        // Without a tutorial track there is no tutorial to hand deaths to.
        if (IsTutorialPassed || worldGenerator?.tutorialChunk == null) OnTutorialPassed();
        else Props.TutorialElement.TutorialEnded += OnTutorialPassed;
        // Revival resumes through this subscription: RestartRunInstance only places the runner and
        // raises the event, and OnGameReborn sets things moving.
        GameRestartPressed += OnGameReborn;
        castCameraController?.PerformTransition(bunkerTransitionName);
    }

    protected override void FixedUpdate()
    {
        GameRatingChanged?.Invoke();
        // The clock also runs in the menu and during the start delay; only a pause stops it.
        if (!IsPaused) currentRunDuration += Time.FixedDeltaTime;
        // With a duration of 240 and the default straight curve, 60 seconds give 60 / 240 = 0.25,
        // and from 240 seconds on the result stays 1. Whatever curve the content holds, the
        // coefficient is kept within 0 to 1.
        float d = speedCurve.Evaluate(currentRunDuration / accelerationDuration);
        DifficultyCoefficent = float.IsNaN(d) ? 0f : Math.Clamp(d, 0f, 1f);
    }

    // ---- start ------------------------------------------------------------------------------

    public static void StartGame() => instance?.StartGameInstance();

    private void StartGameInstance()
    {
        // A second start during a run is ignored; StopGameInstance opens the way for the next one.
        if (IsInGame) return;
        IsInGame = true;
        currentRestartMultiplier = 1;
        restartedForAd = false;
        currentRestartCount = 0;
        GameStartPressed?.Invoke();
        // Zeroed at the start as well as at the stop, because FixedUpdate has gone on counting in
        // between.
        currentRunDuration = 0f;
        if (StatisticsDataManager.IsInstantiated) StatisticsDataManager.Instance.TotalRunCount++;
        // A run stopped from the pause or death screen leaves this set, and the run clock would
        // then stand still in the next one.
        IsPaused = false;
        // With the default delays the doors open at 0.5 s, the second camera move is first tried
        // at 1 s and the runner sets off at 2 s; the alarm and the first camera move come at once.
        Invoke(nameof(StartRun), _startRun, runDelay);
        DoorsOpening.PlaySound();
        castCameraController?.PerformTransition(firstTransitionName);
        Invoke(nameof(SecondTransition), _secondTransition, secondTransitionDelay);
        Invoke(nameof(OpenDoor), _openDoor, doorDelay);
    }

    private void StartRun() => runnerCharacter?.StartRunning();

    private void SecondTransition()
    {
        if (!IsInGame) return;
        // The run view is higher than the doorway's lintel: rising to it while the camera is still
        // inside would put it through the wall, so it waits until the camera is out.
        if (!CameraPastDoors())
        {
            // Waiting again under the same name lets the CancelInvoke in StopGameInstance end the
            // polling too.
            Invoke(nameof(SecondTransition), _secondTransition, WaitStep);
            return;
        }
        castCameraController?.PerformTransition(secondTransitionName);
    }

    // About one frame: the camera moves a few centimetres between two looks.
    private const float WaitStep = 0.015f;

    private bool CameraPastDoors()
    {
        var doors = DoorsOpening.Instance;
        var cam = Morvane.Engine.Rendering.Camera.Main;
        // With no doors or no camera there is nothing to wait for; answering false would keep
        // SecondTransition polling without end.
        if (doors == null || cam == null) return true;
        var t = doors.Transform;
        // The camera's distance along the doors' forward axis: with a threshold of 1, a camera 0.6
        // units in front still waits and one at 1.2 is through. Offsets to the side or in height
        // do not count.
        return Vector3.Dot(cam.Transform.Position - t.Position, t.Forward) >= secondTransitionPastDoors;
    }

    private void OpenDoor() => DoorsOpening.OpenDoors();

    // ---- death ------------------------------------------------------------------------------

    public static void OnTutorialPassed()
    {
        var m = instance;
        // Start and the tutorial's end can both lead here; the flag keeps OnPlayerDeath from being
        // subscribed twice.
        if (m == null || m.deathSubscribed || m.runnerCharacter == null) return;
        m.deathSubscribed = true;
        m.runnerCharacter.Died += OnPlayerDeath;
    }

    public static void OnPlayerDeath()
    {
        var m = instance;
        if (m == null) return;
        // The runner stops at once, but the game goes on for deathScreenDelay seconds before the
        // pause.
        m.runnerCharacter?.StopRunning();
        m.Invoke(nameof(OnFullePlayerDeath), m._fullDeath, m.deathScreenDelay);
    }

    private void OnFullePlayerDeath()
    {
        // Paused first, so listeners of PlayerDied find IsPaused set and time already stopped.
        PauseGame();
        PlayerDied?.Invoke();
    }

    public static void PauseGame()
    {
        IsPaused = true;
        Time.TimeScale = 0f;
        GamePausedPressed?.Invoke();
    }

    public static void ContinueGame()
    {
        IsPaused = false;
        Time.TimeScale = 1f;
        GameContinuePressed?.Invoke();
    }

    // ---- revival ----------------------------------------------------------------------------

    public static void RestartRun(bool isForAd) => instance?.RestartRunInstance(isForAd);

    private void RestartRunInstance(bool isForAd)
    {
        if (isForAd)
        {
            if (!CanRestartForAd) return;
            restartedForAd = true;
        }
        else
        {
            if (!CanRestart) return;
            // The price must be taken before the multiplier grows: the first revival costs 10 and
            // only then does the next become 20. The other order would charge the next price.
            if (PlayerDataManager.IsInstantiated) PlayerDataManager.Instance.Diamonds -= RestartCost;
            currentRestartMultiplier *= restartGameCostMultiplier;
            currentRestartCount++;
        }

        var runner = runnerCharacter;
        if (runner != null)
        {
            int lane = 0;
            float setback = 0f;
            var obstacle = LastDamagingObstacle;
            // Without an obstacle that asks for correction the runner returns to lane 0 with no
            // setback. That includes a claw from UnifiedEnemy, which clears LastDamagingObstacle
            // before it deals the damage.
            if (obstacle != null && obstacle.ShouldCorrectSpawn)
            {
                lane = obstacle.RespawnTrack;
                setback = obstacle.RespawnDistance;
            }
            var spawn = RespawnPoint(runner, lane, setback);
            runner.Teleport(spawn);
            runner.Initialize(lane, true);
        }
        if (LastDamagingObstacle != null)
        {
            // Done after the respawn point has been worked out from it; forgetting it keeps a
            // later death from other causes from reusing its lane and setback.
            LastDamagingObstacle.ResetInteracted();
            LastDamagingObstacle = null;
        }
        // Raised last, because OnGameReborn starts the runner and lets time run again, and by then
        // the runner has to be in place.
        GameRestartPressed?.Invoke();
    }

    /// <summary>Where a revived runner is put: on its lane, set back along its heading, 1 unit above the ground found there.</summary>
    internal static Vector3 RespawnPoint(RunnerCharacter runner, int lane, float setback)
    {
        var chunk = runner.CurrentChunk;
        var pos = runner.Transform.Position;
        // On a chunk the lane offset is counted from the chunk's line, not from the lane the
        // runner died in; without one it is counted from the runner's own position.
        Vector3 basePoint = chunk != null ? chunk.PointOnChunkLine(pos) : pos;
        float spacing = chunk != null ? chunk.TrackWidth : CurrentTrackWidth;
        Vector3 right = chunk != null ? chunk.RightDirectionNormalized : runner.Transform.Right;
        // For a base point (0, 0, 50), heading +Z with right along +X, spacing 2, lane -1 and
        // setback 5, the target is (-2, 0, 45).
        var target = basePoint - runner.Transform.Forward * setback + right * (spacing * lane);
        target.Y = 0f;
        return WorldGenerator.GetCorrectedSpawnPosition(target) + Vector3.UnitY;
    }

    private static void OnGameReborn()
    {
        PlayerCharacter?.StartRunning();
        ContinueGame();
    }

    // ---- stop -------------------------------------------------------------------------------

    public static void StopGame() => instance?.StopGameInstance();

    private void StopGameInstance()
    {
        IsInGame = false;
        gameStatistics.ApplyAndResetStatistics();
        runnerCharacter?.StopRunning();
        DifficultyCoefficent = 0f;
        currentRunDuration = 0f;
        // StartRun does not check IsInGame, so a call still waiting would set the runner off in
        // the menu.
        CancelInvoke(nameof(StartRun));
        // Left during the start sequence: the run view must not follow the camera back into the bunker.
        CancelInvoke(nameof(SecondTransition));
        // A death sequence still waiting would pause the next run from the menu.
        CancelInvoke(nameof(OnFullePlayerDeath));
        ResetPlayerPosition();
        // Stopping from a pause or the death screen finds the time scale at 0, which would freeze
        // the menu and the next start.
        Time.TimeScale = 1f;
        GameStopPressed?.Invoke();
        castCameraController?.PerformTransition(bunkerTransitionName);
    }

    public static void ResetPlayerPosition()
    {
        var m = instance;
        if (m == null) return;
        var runner = m.runnerCharacter;
        if (runner != null)
        {
            // A fresh start goes to a fixed point near the origin, facing along the unrotated
            // axes, without the 1 unit of lift a revival gets.
            runner.Teleport(WorldGenerator.GetCorrectedSpawnPosition(new Vector3(0f, 0f, 1f)), Quaternion.Identity);
            runner.Initialize(0, false);
        }
        m.worldGenerator?.ResetChunks();
    }
}
