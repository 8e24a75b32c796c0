/*
 * Keeps a moving window of track around the runner. ResetChunks tears down the old track and lays
 * the first chunk at the origin; after that Update drives UpdateChunks, which turns pending points
 * into chunks and retires old ones. Each build goes through the GenerateChunk overload that takes
 * a template: it records the chunk's removal entry and its pending points first and then fills it,
 * because the booster rules read those points. Removal by RemoveChunk or RemoveOldChunk ends in
 * ReturnChunk, which clears the remaining references before the copy is pooled. Turns run apart
 * from this, as a routine started by RotateWorld. Layout choices draw from the shared Rng, so the
 * order of the draws is part of a run's layout.
 */
using System.Collections;
using System.Numerics;
using Morvane.Core.Character;
using Morvane.Core.Props;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Morvane.Meta.Data;
using Nolt.ObjectPooling;

namespace Morvane.Core.World;

/// <summary>
/// Builds the endless track from chunk templates: keeps the pending spawn points at the ends and
/// junctions of built chunks, builds every point that comes within reach, fills each new chunk,
/// returns chunks left behind to their pools, turns the runner at junctions, and schedules
/// boosters and daily prizes by distance.
/// </summary>
public sealed class WorldGenerator : Behaviour
{
    /// <summary>
    /// All bits set, so ground rays hit every layer until LevelLayerMask is narrowed. It is static
    /// and outlives any one generator, which is why ResetStatics puts it back.
    /// </summary>
    private static int levelLayerMask = ~0;

    // ---- designer values (content/world/generator.json) ------------------------------------------
    public Template? startingChunk;
    public bool ignoreTutorial = true;
    public Template? tutorialChunk;
    public Template? coinPrefab, diamondPrefab;
    /// <summary>
    /// Chance for each single piece of currency, drawn anew every time: 0.02 makes about one piece
    /// in fifty a diamond.
    /// </summary>
    public float diamondProbability = 0.02f;
    public Template? trackBlockerPrefab;
    public Template? chunkRotatorPrefab;
    public float coinDistance = 2f;
    public float coinRotateSpeed = 180f;
    /// <summary>
    /// Straight-line distance from the runner to a pending point, not distance along the track.
    /// </summary>
    public int maxGenerationDistance = 50;
    /// <summary>
    /// A chunk is returned only when both its start and its end are farther from the runner than
    /// this. Pending points are kept up to twice this distance.
    /// </summary>
    public int maxRemovalDistance = 20;
    /// <summary>
    /// When true, obstacles, enemies and dynamic obstacles are found by name in the tables below;
    /// when false, the entry's own template reference is used. The next flag makes the same choice
    /// for chunks.
    /// </summary>
    public bool useHashesOverPrefabs = true;
    public bool useChunkHashesOverPrefabs = true;
    public readonly Dictionary<string, Template> obstacleHashes = new();
    public readonly Dictionary<string, Template> enemyHashes = new();
    public readonly Dictionary<string, Template> dynamicObstacleHashes = new();
    public readonly Dictionary<string, Template> chunkHashes = new();
    public Template? magnetBooster, weaponBooster, shieldBooster;
    public readonly List<Template> otherBoosters = new();
    /// <summary>
    /// Track distance a chunk must have passed before the first by-range booster of a run. The mid
    /// value is the step added after each one.
    /// </summary>
    public float startBoosterSpawnDistance = 1000f;
    public float midBoosterSpawnDistance = 2500f;
    public Template? dailyPrizePrefab;
    public float startDailyMinSpawnDistance = 500f, startDailyMaxSpawnDistance = 1000f;
    public float midDailyPrizeMinSpawnDistance = 1000f, midDailyPrizeMaxSpawnDistance = 5000f;
    public bool preloadEntitiesBeforeStart;
    /// <summary>
    /// Fill the pools a few milliseconds a frame after <see cref="Start"/> instead of all in it (the
    /// windowed game: the whole fill is a 40–50 ms frame just as the menu appears). The shared random
    /// source is put back after each slice, so the copies' own start-up draws never move the run's.
    /// </summary>
    public bool preloadOverFrames;
    public int chunkPreloadCount, enemyPreloadCount, obstaclePreloadCount;
    /// <summary>Coins and diamonds preloaded too: a stretch of track holds hundreds of them.</summary>
    public int coinPreloadCount;
    /// <summary>Other pooled things the track sets off (the debris of broken obstacles), with how many to make up front.</summary>
    public readonly List<(Template Template, int Count)> extraPreloads = new();

    // ---- run-time state -----------------------------------------------------------------------
    private List<Chunk> generatedChunks = new();
    /// <summary>
    /// Open ends of the track. Each entry belongs to a chunk still in generatedChunks: ReturnChunk
    /// drops a chunk's entries along with it.
    /// </summary>
    private List<SpawnEntry> chunksToSpawn = new();
    /// <summary>
    /// Entries taken off chunksToSpawn, kept for NewSpawnEntry to refill instead of allocating. An
    /// entry must never be here and in chunksToSpawn at once, or a refill would overwrite a point
    /// still waiting to be built.
    /// </summary>
    private readonly Stack<SpawnEntry> spentSpawnEntries = new();
    private List<DespawnEntry> chunksToDespawn = new();
    /// <summary>
    /// Finds the removal entry from the chunk for RemoveOldChunk. It must change together with
    /// chunksToDespawn and generatedChunks.
    /// </summary>
    private readonly Dictionary<Chunk, DespawnEntry> despawnByChunk = new();
    /// <summary>
    /// Next track distance at which a by-range booster is due; it only grows during a run and is
    /// set back by ResetChunks. The daily prize distance below works the same way.
    /// </summary>
    private float currentBoosterSpawnDistance;
    private float currentDailyPrizeSpawnDistance;
    private float currentCoinRotateAngle;
    /// <summary>
    /// Obstacles placed but not yet set off. They leave by activation or when their chunk is
    /// returned.
    /// </summary>
    private List<DynamicObstacle> dynamicObstaclesWaitList = new();
    private bool canUpdateChunks;
    /// <summary>
    /// Null when no turn is running: TurnSteps clears it on finishing, and ResetChunks when it
    /// stops a turn midway.
    /// </summary>
    private Routine? playerRotationCoroutine;
    private bool dictionariesBuilt;

    // Reused buffers of the fill.
    private readonly List<int> _lanes = new(3);
    private readonly List<Vector3> _arc = new(16);
    private readonly SpawnableChunks _presented = new();
    private readonly List<BoosterEntry> _byRange = new(4);

    /// <summary>Whether the daily rewards allow another prize on the track; without a shop no prize is placed.</summary>
    public Func<bool>? CanSpawnMoreDailyPrizes { get; set; }

    public event Action<Chunk>? ChunkGenerated;

    /// <summary>
    /// This and the next two hand out the live lists, not copies, so a caller that loops over one
    /// must not build or remove chunks on the way.
    /// </summary>
    public IReadOnlyList<Chunk> GeneratedChunks => generatedChunks;
    public IReadOnlyList<SpawnEntry> PendingSpawnPoints => chunksToSpawn;
    public IReadOnlyList<DynamicObstacle> DynamicObstaclesWaitList => dynamicObstaclesWaitList;
    public float CoinDistance => coinDistance;
    public bool IgnoreTutorial => ignoreTutorial;
    public float CurrentTrackWidth => GameModeConstants.DEFAULT_TRACK_SIZE;
    public float CurrentBoosterSpawnDistance => currentBoosterSpawnDistance;
    public float CurrentDailyPrizeSpawnDistance => currentDailyPrizeSpawnDistance;
    public bool IsTurning => playerRotationCoroutine != null && !playerRotationCoroutine.IsDone;

    /// <summary>Chunks built since the scene started (the headless report).</summary>
    public int ChunksGenerated { get; private set; }
    /// <summary>Most chunks alive at once.</summary>
    public int ChunksAliveMax { get; private set; }
    /// <summary>Turns completed.</summary>
    public int Turns { get; private set; }
    /// <summary>Wall time of the slowest single chunk build and fill, in milliseconds.</summary>
    public double WorstChunkBuildMs { get; private set; }

    /// <summary>The layers the ground correction hits.</summary>
    public static int LevelLayerMask
    {
        get => levelLayerMask;
        set => levelLayerMask = value;
    }

    /// <summary>
    /// Gives the mask back its starting value, since static state is not renewed with a new
    /// generator.
    /// </summary>
    internal static void ResetStatics() => levelLayerMask = ~0;

    /// <summary>
    /// Builds a new list on each read, so a caller that needs it several times in a frame should
    /// hold on to the result.
    /// </summary>
    public List<Enemy> CurrentEnemies
    {
        get
        {
            var all = new List<Enemy>();
            foreach (var c in generatedChunks) all.AddRange(c.ParentedEnemies);
            return all;
        }
    }

    protected override void Start()
    {
        BuildDictionaries();
        if (preloadEntitiesBeforeStart)
        {
            // Only creates the iterator: nothing is spawned until Update calls StepPreload.
            // ResetChunks below therefore lays the first chunk before this fill has made any
            // copies.
            if (preloadOverFrames) _preloading = PreloadSteps().GetEnumerator();
            else PreloadEntities();
        }
        ResetChunks();
        currentCoinRotateAngle = 0f;
    }

    private void BuildDictionaries()
    {
        // The name tables are dictionaries already: a duplicate name is rejected when the content loads.
        dictionariesBuilt = true;
    }

    /// <summary>Time a frame may spend filling the pools when <see cref="preloadOverFrames"/> (one template's copies go at once).</summary>
    private const double PreloadSliceMs = 4.0;

    private IEnumerator<int>? _preloading;

    /// <summary>True while the pools are still being filled over frames.</summary>
    public bool IsPreloading => _preloading != null;

    private void StepPreload()
    {
        // The spawned copies may draw random numbers, so the state is saved here and restored in
        // the finally block, even if a spawn throws.
        var state = Rng.Save();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            // The clock is read between templates, never within one, so a template with many
            // copies can overrun the slice. At least the first step is normally taken each frame,
            // so the fill moves forward even on slow machines.
            while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < PreloadSliceMs)
            {
                if (_preloading!.MoveNext()) continue;
                _preloading.Dispose();
                // Null is what IsPreloading and Update test, so clearing it ends the fill for
                // good.
                _preloading = null;
                break;
            }
        }
        finally { Rng.Restore(state); }
    }

    /// <summary>
    /// Runs the whole fill in one go. Unlike StepPreload it does not put the random state back;
    /// Start calls it before ResetChunks begins the run's seed.
    /// </summary>
    public void PreloadEntities()
    {
        foreach (var _ in PreloadSteps()) { }
    }

    /// <summary>The pools' fill, one template's copies a step.</summary>
    private IEnumerable<int> PreloadSteps()
    {
        foreach (var t in chunkHashes.Values) yield return Preload(t, chunkPreloadCount);
        foreach (var t in obstacleHashes.Values) yield return Preload(t, obstaclePreloadCount);
        foreach (var t in enemyHashes.Values) yield return Preload(t, enemyPreloadCount);
        foreach (var t in dynamicObstacleHashes.Values) yield return Preload(t, enemyPreloadCount);
        yield return Preload(coinPrefab, coinPreloadCount);
        // Whole-number division: a coin count of 25 gives 2 diamonds, and a count below 10 gives
        // 0, which Preload skips.
        yield return Preload(diamondPrefab, coinPreloadCount / 10);
        yield return Preload(trackBlockerPrefab, obstaclePreloadCount);
        // A T junction carries two turn triggers.
        yield return Preload(chunkRotatorPrefab, 2 * chunkPreloadCount);
        // Boosters and prizes lie hundreds of metres apart: one copy of each is on the track at a time.
        yield return Preload(magnetBooster, 1);
        yield return Preload(weaponBooster, 1);
        yield return Preload(shieldBooster, 1);
        foreach (var b in otherBoosters) yield return Preload(b, 1);
        yield return Preload(dailyPrizePrefab, 1);
        foreach (var (t, n) in extraPreloads) yield return Preload(t, n);
        // The densest stretches of track fill about 1,500 collider cells (measured on long autopilot
        // runs); room for them up front keeps the first dense stretch from growing the grid mid-run.
        Physics.ReserveCells(TrackGridCells);
    }

    private const int TrackGridCells = 2048;

    /// <summary>
    /// Static and shared by all generators, so Preload must not be entered again while it is
    /// spawning.
    /// </summary>
    private static readonly List<PoolableObject> _preload = new();

    /// <summary>
    /// Spawns all the copies before destroying any. If each were returned before the next spawn,
    /// the pool could hand the same copy out again and the fill would end with one copy instead of
    /// count. A missing template or a count of zero or less does nothing and returns 0.
    /// </summary>
    private static int Preload(Template? template, int count)
    {
        if (template == null || count <= 0) return 0;
        _preload.Clear();
        var away = new Vector3(0f, 0f, -500f);
        for (int i = 0; i < count; i++)
        {
            var copy = template.Spawn(away);
            if (copy is Chunk chunk)
            {
                chunk.EnsureBatched();
                // Makes the removal record now, so the first real use of this copy in
                // GenerateChunk finds it ready.
                chunk.DespawnEntry ??= new DespawnEntry(chunk);
            }
            _preload.Add(copy);
        }
        foreach (var p in _preload) p.Destroy();
        _preload.Clear();
        return count;
    }

    // ---- reset ----------------------------------------------------------------------------------

    public void ResetChunks()
    {
        // Covers a call that comes before Start has run.
        if (!dictionariesBuilt) BuildDictionaries();
        // Every run's street is laid out from here, so its seed is drawn here and nowhere else:
        // a run replayed with its logged seed then starts from the same random state.
        RunSeeds.BeginRun();
        if (playerRotationCoroutine != null)
        {
            StopRoutine(playerRotationCoroutine);
            // A turn stopped midway never reaches its own clean-up, so the runner's movement must
            // be released here or it would stay overridden into the next run.
            playerRotationCoroutine = null;
            var runner = GameManager.PlayerCharacter;
            if (runner != null) runner.MovementOverriden = false;
        }
        while (generatedChunks.Count > 0) RemoveOldChunk();
        generatedChunks.Clear();
        // Any points still left are saved for reuse before the list is cleared.
        foreach (var e in chunksToSpawn) spentSpawnEntries.Push(e);
        chunksToSpawn.Clear();
        chunksToDespawn.Clear();
        despawnByChunk.Clear();
        dynamicObstaclesWaitList.Clear();
        canUpdateChunks = true;
        currentBoosterSpawnDistance = startBoosterSpawnDistance;
        // Drawn after BeginRun and before the first chunk is built, so the first prize distance
        // belongs to the seeded sequence. Moving this draw would change the layout that a seed
        // gives.
        currentDailyPrizeSpawnDistance = Rng.Range(startDailyMinSpawnDistance, startDailyMaxSpawnDistance);
        GenerateChunk();
    }

    public void GenerateChunk()
    {
        // Without a player data manager the tutorial counts as passed, so a bare scene starts on
        // the normal chunk.
        bool tutorialPassed = !PlayerDataManager.IsInstantiated || PlayerDataManager.Instance.TutorialPassed || ignoreTutorial;
        var template = tutorialPassed || tutorialChunk == null ? startingChunk : tutorialChunk;
        if (template == null)
        {
            Debug.LogWarning("World generator has no starting chunk.");
            return;
        }
        // The first chunk has spawn distance 0; every later distance is summed up from it.
        GenerateChunk(template, Vector3.Zero, 0f, 0f);
    }

    // ---- every frame ------------------------------------------------------------------------------

    protected override void Update()
    {
        if (_preloading != null) StepPreload();
        var runner = GameManager.PlayerCharacter;
        // Track is built and removed only while the runner runs. Dynamic obstacles below are
        // checked whenever a runner exists.
        if (canUpdateChunks && runner != null && runner.IsRunning) UpdateChunks(runner.Transform.Position);

        currentCoinRotateAngle = MathUtil.Wrap360(currentCoinRotateAngle + Time.DeltaTime * coinRotateSpeed);
        // One shared angle for the spin, so the pieces need no angle of their own; wrapping keeps
        // it from growing and losing precision.
        Currency.RotateAngle = currentCoinRotateAngle;

        if (runner != null) ActivateDynamicObstacles(runner.Transform.Position);
    }

    /// <summary>Builds what has come within reach of <paramref name="runnerPosition"/> and removes what lies behind.</summary>
    public void UpdateChunks(Vector3 runnerPosition)
    {
        // Entries appended while walking are looked at in the same walk.
        for (int i = 0; i < chunksToSpawn.Count; i++)
        {
            var entry = chunksToSpawn[i];
            if (Vector3.Distance(entry.Position, runnerPosition) < maxGenerationDistance)
            {
                // A successful build removes the entry at i, so the index steps back to meet the
                // one that slid into its place. A failed build leaves the entry, the walk passes
                // on, and the point is tried again at the next call.
                if (GenerateChunk(entry)) i--;
            }
        }
        float drop = 2f * maxRemovalDistance;
        // Walks from the end so that a removal shifts only entries already looked at.
        for (int i = chunksToSpawn.Count - 1; i >= 0; i--)
            if (Vector3.Distance(chunksToSpawn[i].Position, runnerPosition) > drop)
            {
                spentSpawnEntries.Push(chunksToSpawn[i]);
                chunksToSpawn.RemoveAt(i);
            }
        for (int i = chunksToDespawn.Count - 1; i >= 0; i--)
        {
            var e = chunksToDespawn[i];
            if (Vector3.Distance(e.StartGlobalPosition, runnerPosition) > maxRemovalDistance
                && Vector3.Distance(e.EndGlobalPosition, runnerPosition) > maxRemovalDistance)
            {
                RemoveChunk(e);
                // Removing just this entry leaves the count at i or more. The clamp acts only if
                // more entries went with it; the loop's own step then lands on the last one left.
                if (i > chunksToDespawn.Count) i = chunksToDespawn.Count;
            }
        }
    }

    /// <summary>
    /// Sets off at most one obstacle a call, the earliest placed one within its own range. Others
    /// in range wait for later frames, and returning at once means the loop never goes on over the
    /// changed list.
    /// </summary>
    private void ActivateDynamicObstacles(Vector3 runnerPosition)
    {
        for (int i = 0; i < dynamicObstaclesWaitList.Count; i++)
        {
            var d = dynamicObstaclesWaitList[i];
            if (Vector3.Distance(d.Position, runnerPosition) < d.ActivationRange)
            {
                dynamicObstaclesWaitList.RemoveAt(i);
                d.Activate();
                return;
            }
        }
    }

    // ---- building ---------------------------------------------------------------------------------

    /// <summary>Builds the chunk of a pending point; false (and the point stays) when its name is unknown.</summary>
    public bool GenerateChunk(SpawnEntry entry)
    {
        Template? template;
        if (useChunkHashesOverPrefabs)
        {
            if (!chunkHashes.TryGetValue(entry.ChunkNameToSpawn, out template))
            {
                // The point stays pending, so this warning comes again on every update while the
                // point remains within reach.
                Debug.LogWarning("Chunk " + entry.ParentChunk.Name + " missing chunk name on direction " + entry.SpawnDirection + ", got: " + entry.ChunkNameToSpawn);
                return false;
            }
        }
        else
        {
            template = entry.ChunkToSpawn;
            if (template == null) return false;
        }
        var parent = entry.ParentChunk;
        // A direction value of 1 keeps the parent's heading, 0 turns it by -90 and 2 by +90. With
        // the parent at yaw 90 and a value of 2: 90 + 180 - 90 = 180.
        float angle = parent.Yaw + 90f * (int)entry.SpawnDirection - 90f;
        // Distance at which the new chunk starts: a parent at 100 whose forward vector is 30 long
        // gives 130. Side branches use the same sum. Booster and prize spacing compare against
        // this value.
        float distance = parent.SpawnDistance + parent.ForwardDirection.Length();
        GenerateChunk(template, entry.Position, angle, distance);
        // Recycled only after the build. Earlier, NewSpawnEntry could take this same entry for one
        // of the new chunk's points while it still stood in the list. Testing the result of Remove
        // keeps an entry that was not pending out of the spare stack.
        if (chunksToSpawn.Remove(entry)) spentSpawnEntries.Push(entry);
        return true;
    }

    /// <summary>
    /// A recycled entry must have all its values replaced through Set, since it still holds those
    /// of its last chunk.
    /// </summary>
    private SpawnEntry NewSpawnEntry(Chunk chunk, Vector3 position, SpawnDirection direction)
    {
        if (!spentSpawnEntries.TryPop(out var entry)) return new SpawnEntry(chunk, position, direction);
        entry.Set(chunk, position, direction);
        return entry;
    }

    public Chunk GenerateChunk(Template chunkToSpawn, Vector3 position, float rotationAngle, float spawnDistance)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var chunk = chunkToSpawn.Spawn<Chunk>(position, MathUtil.Yaw(rotationAngle), Transform);
        chunk.EnsureBatched();
        chunk.SpawnDistance = spawnDistance;
        // One removal record per copy, made once: a reused copy reuses it.
        var despawn = chunk.DespawnEntry ??= new DespawnEntry(chunk);
        chunksToDespawn.Add(despawn);
        despawnByChunk[chunk] = despawn;

        // A chunk without a following name or template gets no front point, so the track ends
        // there unless it has side exits.
        bool front = useChunkHashesOverPrefabs
            ? chunk.FrontNextChunks.NextRandomChunkName.Length > 0
            : chunk.FrontNextChunks.NextRandomChunk != null;
        // The points must be in the list before SpawnPropsOnCurrentChunk runs: SpawnBoosters looks
        // there for what will follow this chunk.
        if (front) chunksToSpawn.Add(NewSpawnEntry(chunk, chunk.EndGlobalPosition, SpawnDirection.Front));
        if (chunk.HasLeftChunk && chunk.LeftChunkPosition != null)
            chunksToSpawn.Add(NewSpawnEntry(chunk, chunk.LeftChunkPosition.Position, SpawnDirection.Left));
        if (chunk.HasRightChunk && chunk.RightChunkPosition != null)
            chunksToSpawn.Add(NewSpawnEntry(chunk, chunk.RightChunkPosition.Position, SpawnDirection.Right));

        generatedChunks.Add(chunk);
        SpawnPropsOnCurrentChunk(chunk);
        chunk.ResetDynamicObstacles();
        ChunksGenerated++;
        if (generatedChunks.Count > ChunksAliveMax) ChunksAliveMax = generatedChunks.Count;
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // The count is not reset between runs, so the first twenty builds are left out once and
        // not again after each restart.
        if (ms > WorstChunkBuildMs && ChunksGenerated > 20) WorstChunkBuildMs = ms; // the first builds pay for the JIT
        // Raised last, so listeners see the chunk filled and its pending points listed.
        ChunkGenerated?.Invoke(chunk);
        return chunk;
    }

    // ---- removal ----------------------------------------------------------------------------------

    public void RemoveChunk(DespawnEntry entry)
    {
        // Doubles as a guard: a second call with the same entry finds nothing and returns, so the
        // chunk is not handed to its pool twice.
        if (!chunksToDespawn.Remove(entry)) return;
        var chunk = entry.SpawnedChunk;
        despawnByChunk.Remove(chunk);
        generatedChunks.Remove(chunk);
        ReturnChunk(chunk);
    }

    /// <summary>
    /// Takes the chunk built first, since generatedChunks is in build order, whatever its distance
    /// from the runner. ResetChunks calls it until none are left.
    /// </summary>
    public void RemoveOldChunk()
    {
        if (generatedChunks.Count == 0) return;
        var chunk = generatedChunks[0];
        generatedChunks.RemoveAt(0);
        if (despawnByChunk.Remove(chunk, out var entry)) chunksToDespawn.Remove(entry);
        ReturnChunk(chunk);
    }

    /// <summary>
    /// Last step of both removals. The caller must already have taken the chunk out of
    /// generatedChunks, chunksToDespawn and despawnByChunk; this clears the wait list, the pending
    /// points, the props and the runner's reference before the copy is given up.
    /// </summary>
    private void ReturnChunk(Chunk chunk)
    {
        // A dynamic obstacle that never activated must not stay on the wait list: its copy goes back
        // to the pool and may be handed out again elsewhere.
        var dyn = chunk.ParentedDynamicObstacles;
        for (int i = 0; i < dyn.Count; i++) dynamicObstaclesWaitList.Remove(dyn[i]);
        // Its own pending points go with it: the copy is handed out again elsewhere, and a point left
        // behind would build from the new copy's place and feed its booster rule the old followers.
        for (int i = chunksToSpawn.Count - 1; i >= 0; i--)
        {
            if (chunksToSpawn[i].ParentChunk != chunk) continue;
            spentSpawnEntries.Push(chunksToSpawn[i]);
            chunksToSpawn.RemoveAt(i);
        }
        chunk.DestoryParentedProps();
        GameManager.PlayerCharacter?.ForgetChunk(chunk);
        chunk.Destroy();
    }

    // ---- turning ----------------------------------------------------------------------------------

    public void RotateWorld(ChunkRotator rotator)
    {
        var runner = GameManager.PlayerCharacter;
        if (runner == null) return;
        // These flags hold only for the length of the turn; TurnSteps clears all five when it
        // finishes.
        if (rotator.IsLeft) runner.SetTrackBlockers(false, true, true, false, false);
        else runner.SetTrackBlockers(true, true, false, false, false);
        // The turn body is a single reused object, so an unfinished turn must stop before Begin
        // refills it, or two routines would step the same state.
        if (playerRotationCoroutine != null) StopRoutine(playerRotationCoroutine);
        _turn ??= new TurnSteps(this);
        playerRotationCoroutine = StartRoutine(_turn.Begin(runner, rotator.IsLeft, rotator.Radius, rotator.RotationPosition), _turnHandle);
        _turnHandle = playerRotationCoroutine;
    }

    // A turn comes at every junction: its routine and body are kept and started again.
    private TurnSteps? _turn;
    /// <summary>
    /// Keeps the last routine after playerRotationCoroutine is cleared at the end of a turn, so
    /// that RotateWorld can pass it to StartRoutine again.
    /// </summary>
    private Routine? _turnHandle;

    /// <summary>
    /// The turn as a routine body that can be run again: the runner swings a quarter circle about the
    /// turn centre at its running speed, then faces the new way exactly.
    /// </summary>
    private sealed class TurnSteps : IEnumerator
    {
        private readonly WorldGenerator _generator;
        private RunnerCharacter? _runner;
        private Vector3 _centre;
        /// <summary>
        /// The sign is -1 for left and 1 for right. The angle left is in signed degrees and moves
        /// towards 0; duration and elapsed time are in seconds.
        /// </summary>
        private float _sign, _duration, _angleLeft, _finalYaw, _elapsed;
        private bool _begun;

        public TurnSteps(WorldGenerator generator) => _generator = generator;

        /// <summary>
        /// Only stores the turn's values. The heading is read at the first MoveNext, so the turn
        /// starts from where the runner faces at that moment.
        /// </summary>
        public TurnSteps Begin(RunnerCharacter runner, bool left, float radius, Vector3 centre)
        {
            _runner = runner;
            _centre = centre;
            _sign = left ? -1f : 1f;
            // The floor keeps a standing runner from causing a division by zero.
            float speed = MathF.Max(runner.CurrentSpeed, 0.01f);
            // Quarter arc length over speed: radius 4 at speed 8 gives 4 × 1.571 / 8, about 0.785
            // seconds. The speed is read once, so later changes do not alter a turn under way.
            _duration = radius * MathF.PI * 0.5f / speed;
            _begun = false;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            var runner = _runner!;
            if (!_begun)
            {
                _begun = true;
                runner.MovementOverriden = true;
                _angleLeft = _sign * 90f;
                // Fixed before any movement, so it does not pick up rounding from the steps: yaw
                // 90 turning left ends at 0.
                _finalYaw = MathUtil.ToEulerDegrees(runner.Transform.Rotation).Y + _angleLeft;
                _elapsed = 0f;
            }
            // A radius of 0 gives a duration of 0, so the first call skips the swing and goes
            // straight to the final heading.
            if (_elapsed < _duration)
            {
                float dt = Time.DeltaTime;
                _elapsed += dt;
                // The share of 90 degrees due this frame, capped at what is left so that a long
                // frame cannot overshoot. With a duration of 0.785 and a frame of 0.1 seconds the
                // step is about 11.5 degrees.
                float step = MathF.Min(_duration > 0f ? dt * 90f / _duration : 90f, MathF.Abs(_angleLeft));
                _angleLeft -= _sign * step;
                runner.Transform.RotateAround(_centre, Vector3.UnitY, _sign * step);
                return true;
            }
            // Reached on the call after the time has run out. Blockers, heading and movement
            // override are all settled here, so a turn stopped early leaves them to whoever
            // stopped it.
            runner.SetTrackBlockers(false, false, false, false, false);
            runner.Transform.Rotation = MathUtil.Yaw(_finalYaw);
            runner.MovementOverriden = false;
            _generator.playerRotationCoroutine = null;
            // Counted only here, so turns that were stopped or replaced are not included.
            _generator.Turns++;
            // Lets go of the runner; Begin must be called before this body can step again.
            _runner = null;
            return false;
        }

        public void Reset() => _begun = false;
    }

    // ---- queries ----------------------------------------------------------------------------------

    public Enemy? ClosestEnemy(Transform origin)
    {
        // Chunks are asked in build order and the first answer wins; distances are not compared
        // between chunks.
        for (int i = 0; i < generatedChunks.Count; i++)
        {
            var e = generatedChunks[i].ClosestEnemy(origin);
            if (e != null) return e;
        }
        return null;
    }

    public Enemy? ClosestEnemy(Transform origin, int track)
    {
        for (int i = 0; i < generatedChunks.Count; i++)
        {
            var e = generatedChunks[i].ClosestEnemy(origin, track);
            if (e != null) return e;
        }
        return null;
    }

    /// <summary>The ground under <paramref name="position"/>: a ray down from 10 units above, 20 long.</summary>
    public static Vector3 GetCorrectedSpawnPosition(Vector3 position)
    {
        var origin = position + new Vector3(0f, 10f, 0f);
        // For a position at height 0 the ray covers 10 down to -10. Trigger volumes are ignored,
        // and when nothing is hit the position comes back unchanged.
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, 20f, levelLayerMask, QueryTriggerInteraction.Ignore))
            return hit.Point;
        return position;
    }

    // ---- fill -------------------------------------------------------------------------------------

    public void SpawnPropsOnCurrentChunk(Chunk chunk)
    {
        var s = chunk.StartGlobalPosition;
        float length = chunk.Length;
        // Read once, so every entry of this chunk is tested against the same difficulty even if it
        // changes meanwhile.
        float d = GameManager.DifficultyCoefficent;
        float w = CurrentTrackWidth;
        var f = chunk.ForwardDirectionNormalized;
        var r = chunk.RightDirectionNormalized;
        var rotation = chunk.Rotation;

        // Platforms are set before anything is placed, so the ground rays cast further down come
        // after the change.
        foreach (var p in chunk.OptionalPlatformEntriesEntries)
            p.Platform?.SetState(p.InWindow(d));

        switch (chunk.SpawnOptions)
        {
            case TrackSpawnOptions.None:
                break;
            case TrackSpawnOptions.Custom:
                foreach (var c in chunk.CoinPositionEntries)
                {
                    if (!c.InWindow(d)) continue;
                    var pos = s + Vector3.Transform(c.CoinPosition, rotation);
                    // Heights within 0.1 of zero count as lying on the ground and are corrected by
                    // a ray. A coin at 1.5 keeps its authored height, and that height is passed on
                    // to the coin.
                    bool onGround = MathF.Abs(c.CoinPosition.Y) < 0.1f;
                    if (onGround) pos = GetCorrectedSpawnPosition(pos);
                    PlaceCurrency(chunk, pos, onGround ? 0f : c.CoinPosition.Y);
                }
                break;
            default:
                // A chunk with no free lane, or a spacing of zero or less, gets no line; the
                // spacing test also guards the division below.
                if (GetRandomTrackCoordinate(chunk, chunk.SpawnOptions, out int lane) && coinDistance > 0f)
                {
                    // A hair under the quotient: a turned chunk's length comes out a few millionths long.
                    float count = length / coinDistance - 1e-4f;
                    // Length 20 at spacing 2 gives a count of 9.9999, so c runs 0 to 9: ten coins
                    // at 0 to 18. The spot at 20 is left to the next chunk's first coin, and a
                    // length of 20.00001 still gives ten.
                    for (int c = 0; c < count; c++)
                        PlaceCurrency(chunk, GetCorrectedSpawnPosition(s + f * (c * coinDistance) + r * (lane * w)));
                }
                break;
        }

        foreach (var o in chunk.obstacleArray)
        {
            var template = useHashesOverPrefabs ? Lookup(obstacleHashes, o.obstacleName) : o.obstacle;
            // Checked before the difficulty window, so a missing name is reported even when the
            // entry would not be placed at this difficulty.
            if (template == null)
            {
                Debug.LogWarning("Chunk <color=yellow>" + chunk.Name + "</color> settings missing obstacle prefab");
                continue;
            }
            if (!o.InWindow(d)) continue;
            var obstacle = template.Spawn<Obstacle>(chunk.GetGlobalSpawnPosition(o.LocalSpawnPosition(length, w), true), rotation);
            chunk.ParentedObstacles.Add(obstacle);
            obstacle.ParentedChunk = chunk;
            obstacle.SetObstacleProperties(o.correctsRespawn, o.spawnTrack, o.spawnDistance, o.damagesInvincibility);
        }

        foreach (var e in chunk.enemyArray)
        {
            var template = useHashesOverPrefabs ? Lookup(enemyHashes, e.enemyName) : e.enemy;
            if (template == null)
            {
                Debug.LogWarning("Chunk <color=yellow>" + chunk.Name + "</color> settings missing enemy prefab");
                continue;
            }
            if (!e.InWindow(d)) continue;
            var enemy = template.Spawn<Enemy>(chunk.GetGlobalSpawnPosition(e.LocalSpawnPosition(length, w), true), rotation);
            enemy.Initialize(e.track);
            enemy.ParentChunk = chunk;
            chunk.ParentedEnemies.Add(enemy);
        }

        if (trackBlockerPrefab != null)
        {
            foreach (var b in chunk.trackBlockerArray)
            {
                // The position is a fraction of the chunk's length along its middle line: 0.5 on a
                // chunk 30 long is 15 from the start.
                var pos = GetCorrectedSpawnPosition(s + Vector3.Transform(Vector3.UnitZ, rotation) * (length * b.relativePosition));
                var blocker = trackBlockerPrefab.Spawn<TrackBlocker>(pos, rotation);
                // All five flags are written every time, because a pooled copy may still carry
                // those of its last use.
                blocker.blockLeft = b.blockLeft;
                blocker.blockMid = b.blockMid;
                blocker.blockRight = b.blockRight;
                blocker.blockJump = b.blockJump;
                blocker.blockSlide = b.blockSlide;
                chunk.ParentedTrackBlockers.Add(blocker);
            }
        }

        SpawnBoosters(chunk, length, w, d);
        SpawnDailyPrize(chunk);

        foreach (var e in chunk.DynamicObstacles)
        {
            // Entries with neither template nor name are passed over silently, as are unknown
            // names below; only obstacles and enemies give a warning.
            if (e.DynamicObstacle == null && string.IsNullOrEmpty(e.DynamicObstacleName)) continue;
            if (!e.InWindow(d)) continue;
            var template = useHashesOverPrefabs ? Lookup(dynamicObstacleHashes, e.DynamicObstacleName) : e.DynamicObstacle;
            if (template == null) continue;
            var dyn = template.Spawn<DynamicObstacle>(chunk.GetGlobalSpawnPosition(e.LocalSpawnPosition(length, w), false), rotation);
            dyn.ActivationRange = e.ActivationRange;
            // Placed now but idle until the runner comes within ActivationRange. It is also listed
            // on the chunk, which is how ReturnChunk finds it.
            dynamicObstaclesWaitList.Add(dyn);
            dyn.ParentChunk = chunk;
            chunk.ParentedDynamicObstacles.Add(dyn);
        }

        if (chunk.HasLeftChunk) PlaceTurn(chunk, true);
        if (chunk.HasRightChunk) PlaceTurn(chunk, false);
    }

    /// <summary>
    /// A null or unknown name gives null, which callers treat as a missing template.
    /// </summary>
    private static Template? Lookup(Dictionary<string, Template> table, string name)
        => name != null && table.TryGetValue(name, out var t) ? t : null;

    private void PlaceCurrency(Chunk chunk, Vector3 position, float aboveGround = 0f)
    {
        // Draws one random number per piece, even when the chosen template is missing and nothing
        // is placed.
        var template = GetCorrectCurrency();
        if (template == null) return;
        var coin = template.Spawn<Currency>(position, Quaternion.Identity);
        coin.LaidAbove(aboveGround);
        coin.ParentChunk = chunk;
        chunk.ParentedCoins.Add(coin);
    }

    private void PlaceTurn(Chunk chunk, bool left)
    {
        var c = chunk.TurnCentre(left);
        // Without a rotator template the turn gets no trigger, but its coin arc is still laid.
        if (chunkRotatorPrefab != null)
        {
            var rotator = chunkRotatorPrefab.Spawn<ChunkRotator>(GetCorrectedSpawnPosition(chunk.TurnTriggerPosition(left)), chunk.Rotation, chunk.Transform);
            rotator.SetState(left, left ? chunk.LeftChunkRadius : chunk.RightChunkRadius, c, chunk);
            chunk.ParentedChunkRotators.Add(rotator);
        }
        _arc.Clear();
        chunk.AppendRotationCoinPositions(left, _arc);
        for (int i = 0; i < _arc.Count; i++) PlaceCurrency(chunk, GetCorrectedSpawnPosition(_arc[i]));
    }

    /// <summary>
    /// The lane of a coin line. False when no lane is left: a chunk whose obstacles fill all three
    /// lanes gets no line rather than a line through its obstacles.
    /// </summary>
    public bool GetRandomTrackCoordinate(Chunk chunk, TrackSpawnOptions options, out int lane)
    {
        _lanes.Clear();
        switch (options)
        {
            case TrackSpawnOptions.Random:
                _lanes.Add(-1); _lanes.Add(0); _lanes.Add(1);
                break;
            case TrackSpawnOptions.RandomWithNoObstacles:
                _lanes.Add(-1); _lanes.Add(0); _lanes.Add(1);
                // Works from the chunk's whole obstacle list, including entries outside the
                // current difficulty window. Obstacles on -1 and 0 leave only lane 1; a lane named
                // twice is simply not found the second time.
                foreach (var o in chunk.obstacleArray) _lanes.Remove((int)o.track);
                break;
            case TrackSpawnOptions.Left: _lanes.Add(-1); break;
            case TrackSpawnOptions.Middle: _lanes.Add(0); break;
            case TrackSpawnOptions.Right: _lanes.Add(1); break;
            default:
                // None and Custom end up here; SpawnPropsOnCurrentChunk handles both before it
                // would ask for a lane.
                throw new ArgumentOutOfRangeException("spawnOptions", options, "Not a coin line option.");
        }
        if (_lanes.Count == 0)
        {
            lane = 0;
            return false;
        }
        // A fixed lane still makes a draw, so the number of random numbers used does not depend on
        // how many lanes were open.
        lane = _lanes[Rng.Range(0, _lanes.Count)];
        return true;
    }

    public Template? GetCorrectCurrency() => Rng.Value < diamondProbability ? diamondPrefab : coinPrefab;

    /// <summary>
    /// The Other kind draws one of otherBoosters, or gives null without a draw when that list is
    /// empty. PlaceBooster takes null as nothing to place.
    /// </summary>
    public Template? GetCorrectBooster(BoosterEntry entry) => entry.BoosterClass switch
    {
        BoosterEntry.BoosterType.Magnet => magnetBooster,
        BoosterEntry.BoosterType.Weapon => weaponBooster,
        BoosterEntry.BoosterType.Shield => shieldBooster,
        BoosterEntry.BoosterType.Other => otherBoosters.Count == 0 ? null : otherBoosters[Rng.Range(0, otherBoosters.Count)],
        _ => throw new ArgumentOutOfRangeException(nameof(entry), entry.BoosterClass, "Unknown booster kind."),
    };

    /// <summary>
    /// Three separate rules run in turn: always, by the chunks that follow, and by distance. One
    /// chunk can receive boosters from more than one of them.
    /// </summary>
    private void SpawnBoosters(Chunk chunk, float length, float w, float d)
    {
        var entries = chunk.boostersArray;
        if (entries.Length == 0) return;
        foreach (var b in entries)
            if (b.SpawnLogic == BoosterEntry.BoosterSpawnLogic.Always && b.InWindow(d)) PlaceBooster(chunk, b, length, w);

        bool anyPresented = false;
        foreach (var b in entries) anyPresented |= b.SpawnLogic == BoosterEntry.BoosterSpawnLogic.ByPresentedChunks;
        if (anyPresented)
        {
            _presented.Clear();
            foreach (var e in chunksToSpawn)
            {
                // The list holds the open points of all chunks, and only this chunk's own
                // followers count. They are there because GenerateChunk adds them before the fill.
                if (e.ParentChunk != chunk) continue;
                if (e.ChunkNameToSpawn.Length > 0) _presented.PossibleChunkNames.Add(e.ChunkNameToSpawn);
                if (e.ChunkToSpawn != null) _presented.PossibleChunks.Add(e.ChunkToSpawn);
            }
            foreach (var b in entries)
                if (b.SpawnLogic == BoosterEntry.BoosterSpawnLogic.ByPresentedChunks && b.InWindow(d) && b.PresentedChunks.Intersects(_presented))
                    PlaceBooster(chunk, b, length, w);
        }

        // Once the distance is passed, it stays due until a chunk with a fitting entry comes
        // along, so a booster is delayed rather than lost.
        if (currentBoosterSpawnDistance < chunk.SpawnDistance)
        {
            _byRange.Clear();
            foreach (var b in entries)
                if (b.SpawnLogic == BoosterEntry.BoosterSpawnLogic.ByRange && b.InWindow(d)) _byRange.Add(b);
            if (_byRange.Count > 0 && otherBoosters.Count > 0)
            {
                PlaceBooster(chunk, _byRange[Rng.Range(0, _byRange.Count)], length, w);
                // The step is added to the old threshold, not to the chunk's distance: a booster
                // due at 1000 and placed at 1010 makes the next one due at 3500, so delays do not
                // add up.
                currentBoosterSpawnDistance += midBoosterSpawnDistance;
            }
        }
    }

    private void PlaceBooster(Chunk chunk, BoosterEntry entry, float length, float w)
    {
        var template = GetCorrectBooster(entry);
        if (template == null) return;
        var pickup = template.Spawn<PickUpBooster>(chunk.GetGlobalSpawnPosition(entry.LocalSpawnPosition(length, w), true), chunk.Rotation);
        pickup.ParentChunk = chunk;
        chunk.ParentedPickUpBoosters.Add(pickup);
    }

    private void SpawnDailyPrize(Chunk chunk)
    {
        var gate = CanSpawnMoreDailyPrizes;
        if (gate == null || dailyPrizePrefab == null) return;
        var spots = chunk.DailyPrizePositionEntries;
        // The gate is asked last, only when the distance is passed and the chunk has a spot. If it
        // refuses, the prize stays due for a later chunk.
        if (!(currentDailyPrizeSpawnDistance < chunk.SpawnDistance) || spots.Length == 0 || !gate()) return;
        var spot = spots[Rng.Range(0, spots.Length)];
        var pos = GetCorrectedSpawnPosition(chunk.StartGlobalPosition + Vector3.Transform(spot.PrizePosition, chunk.Rotation));
        var prize = dailyPrizePrefab.Spawn<DailyPrize>(pos, chunk.Rotation);
        prize.ParentChunk = chunk;
        chunk.ParentedDailyPrizes.Add(prize);
        // Moved on only when a prize was placed, again from the old threshold: from 800, a step of
        // 1000 to 5000 gives 1800 to 5800.
        currentDailyPrizeSpawnDistance += Rng.Range(midDailyPrizeMinSpawnDistance, midDailyPrizeMaxSpawnDistance);
    }
}
