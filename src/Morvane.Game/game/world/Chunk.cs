using System.Numerics;
using Morvane.Core.Props;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Nolt.ObjectPooling;

namespace Morvane.Core.World;

/// <summary>
/// One segment of track: its start (the origin), its end marker, optional left and right
/// junctions, the tables of what may follow, and everything the fill places on it. The placed
/// props stay under their pools and are tied to the chunk only by the lists below.
/// </summary>
public sealed class Chunk : PoolableObject
{
    public Transform? endObject;
    public SpawnableChunks frontNextChunks = new();
    public bool overrideWidth;
    public float trackWidth = GameModeConstants.DEFAULT_TRACK_SIZE;
    public bool hasLeftChunk;
    public Transform? leftChunkPosition;
    public float leftChunkRadius = 1f;
    public SpawnableChunks leftNextChunks = new();
    public bool spawnCoinsOnLeftChunk;
    public float leftChunkCoinDistance = 1f;
    public bool hasRightChunk;
    public Transform? rightChunkPosition;
    public float rightChunkRadius = 1f;
    public SpawnableChunks rightNextChunks = new();
    public bool spawnCoinsOnRightChunk;
    public float rightChunkCoinDistance = 1f;
    public TrackSpawnOptions spawnOptions = TrackSpawnOptions.RandomWithNoObstacles;
    public ObstacleEntry[] obstacleArray = Array.Empty<ObstacleEntry>();
    public TrackBlockerEntry[] trackBlockerArray = Array.Empty<TrackBlockerEntry>();
    public EnemyEntry[] enemyArray = Array.Empty<EnemyEntry>();
    public CoinPositionEntry[] CoinPositionEntries = Array.Empty<CoinPositionEntry>();
    public BoosterEntry[] boostersArray = Array.Empty<BoosterEntry>();
    public DynamicObstacleEntry[] dynamicObstacles = Array.Empty<DynamicObstacleEntry>();
    public DailyPrizePositionEntry[] DailyPrizePositionEntries = Array.Empty<DailyPrizePositionEntry>();
    public OptionalPlatformEntry[] OptionalPlatformEntriesEntries = Array.Empty<OptionalPlatformEntry>();

    // The lists are kept and cleared rather than dropped, so reusing a copy allocates nothing; they
    // start at the size a well-filled chunk needs so that a copy's first fills do not grow them.
    public readonly List<Currency> ParentedCoins = new(128);
    public readonly List<Obstacle> ParentedObstacles = new(8);
    public readonly List<Enemy> ParentedEnemies = new(8);
    public readonly List<TrackBlocker> ParentedTrackBlockers = new(4);
    public readonly List<ChunkRotator> ParentedChunkRotators = new(2);
    public readonly List<PickUpBooster> ParentedPickUpBoosters = new(2);
    public readonly List<DailyPrize> ParentedDailyPrizes = new(2);
    public readonly List<DynamicObstacle> ParentedDynamicObstacles = new(4);

    public float SpawnDistance { get; set; }

    /// <summary>This copy's entry in the generator's removal list.</summary>
    internal DespawnEntry? DespawnEntry { get; set; }

    public SpawnableChunks FrontNextChunks => frontNextChunks;
    public SpawnableChunks LeftNextChunks => leftNextChunks;
    public SpawnableChunks RightNextChunks => rightNextChunks;
    public bool HasLeftChunk => hasLeftChunk;
    public bool HasRightChunk => hasRightChunk;
    public Transform? LeftChunkPosition => leftChunkPosition;
    public Transform? RightChunkPosition => rightChunkPosition;
    public float LeftChunkRadius => leftChunkRadius;
    public float RightChunkRadius => rightChunkRadius;
    public bool SpawnCoinsOnLeftChunk => spawnCoinsOnLeftChunk;
    public bool SpawnCoinsOnRightChunk => spawnCoinsOnRightChunk;
    public TrackSpawnOptions SpawnOptions => spawnOptions;
    public DynamicObstacleEntry[] DynamicObstacles => dynamicObstacles;
    public float TrackWidth => overrideWidth ? trackWidth : GameModeConstants.DEFAULT_TRACK_SIZE;

    public Vector3 StartGlobalPosition => Transform.Position;
    public Vector3 EndGlobalPosition => endObject?.Position ?? Vector3.Zero;
    public Vector3 EndLocalPosition => endObject?.LocalPosition ?? Vector3.Zero;
    public Quaternion Rotation => Transform.Rotation;
    public Vector3 ForwardDirection => Vector3.Transform(EndLocalPosition, Transform.Rotation);
    public Vector3 RightDirection => Vector3.Transform(ForwardDirection, MathUtil.Yaw(90f));
    public Vector3 ForwardDirectionNormalized => SafeNormalize(ForwardDirection, Transform.Forward);
    public Vector3 RightDirectionNormalized => SafeNormalize(RightDirection, Transform.Right);
    public float Length => Vector3.Distance(StartGlobalPosition, EndGlobalPosition);

    /// <summary>The chunk's rotation about the vertical axis, in degrees.</summary>
    public float Yaw => MathUtil.ToEulerDegrees(Transform.Rotation).Y;

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : fallback;
    }

    private StaticBatch? _batch;

    /// <summary>
    /// Merges the chunk's fixed geometry into a few meshes, once per copy; parts shown only in a
    /// difficulty window and built-in obstacles stay separate so that they can be hidden.
    /// </summary>
    public void EnsureBatched()
    {
        if (_batch != null) return;
        // Built-in obstacles stay separate too: a broken one hides in place; so does a weapon gate once passed.
        _batch = StaticBatcher.Combine(GameObject, r => r.GetComponentInParent<OptionalPlatform>(true) == null && r.GetComponentInParent<Obstacle>(true) == null
            && r.GetComponentInParent<WeaponActivator>(true) == null);
    }

    // Obstacles built into the template (not placed by the fill): broken ones hide in place.
    private readonly List<Obstacle> _builtInObstacles = new(4);

    public IReadOnlyList<Obstacle> BuiltInObstacles => _builtInObstacles;

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(_builtInObstacles, true);
    }

    protected override void OnEnable()
    {
        ClearLists();
        for (int i = 0; i < _builtInObstacles.Count; i++)
            if (!_builtInObstacles[i].GameObject.ActiveSelf) _builtInObstacles[i].GameObject.SetActive(true);
    }

    private void ClearLists()
    {
        ParentedCoins.Clear();
        ParentedObstacles.Clear();
        ParentedEnemies.Clear();
        ParentedTrackBlockers.Clear();
        ParentedChunkRotators.Clear();
        ParentedPickUpBoosters.Clear();
        ParentedDailyPrizes.Clear();
        ParentedDynamicObstacles.Clear();
    }

    /// <summary>The projection of <paramref name="position"/> onto the line through the start and end points.</summary>
    public Vector3 PointOnChunkLine(Vector3 position)
    {
        var s = StartGlobalPosition;
        var d = EndGlobalPosition - s;
        float l2 = d.LengthSquared();
        if (l2 < 1e-8f) return s;
        return s + d * (Vector3.Dot(position - s, d) / l2);
    }

    /// <summary>The chunk's origin plus <paramref name="localPosition"/> in its axes; optionally dropped onto the ground.</summary>
    public Vector3 GetGlobalSpawnPosition(Vector3 localPosition, bool correctHeightByObstacles)
    {
        var p = StartGlobalPosition + Vector3.Transform(localPosition, Transform.Rotation);
        return correctHeightByObstacles ? WorldGenerator.GetCorrectedSpawnPosition(p) : p;
    }

    // ---- turn geometry ------------------------------------------------------------------------

    /// <summary>The centre of the left (or right) turn: the runner is turned about it by 90 degrees.</summary>
    public Vector3 TurnCentre(bool left)
    {
        var marker = left ? leftChunkPosition : rightChunkPosition;
        float r = left ? leftChunkRadius : rightChunkRadius;
        float w = TrackWidth;
        var p = PointOnChunkLine(marker?.Position ?? StartGlobalPosition);
        var f = ForwardDirectionNormalized;
        var rt = RightDirectionNormalized;
        return p + (r + w) * (left ? -f - rt : -f + rt);
    }

    /// <summary>Where the turn trigger of that side goes (before ground correction).</summary>
    public Vector3 TurnTriggerPosition(bool left)
    {
        var c = TurnCentre(left);
        float r = left ? leftChunkRadius : rightChunkRadius;
        var rt = RightDirectionNormalized;
        return c + (left ? r * rt : -r * rt) + 0.9f * ForwardDirectionNormalized;
    }

    public List<Vector3> LeftRotationCoinPositions => RotationCoinPositions(true);

    public List<Vector3> RightRotationCoinPositions => RotationCoinPositions(false);

    private List<Vector3> RotationCoinPositions(bool left)
    {
        var result = new List<Vector3>();
        AppendRotationCoinPositions(left, result);
        return result;
    }

    /// <summary>Appends the coin spots along a turn arc (empty unless that side places arc coins).</summary>
    public void AppendRotationCoinPositions(bool left, List<Vector3> result)
    {
        if (left ? !spawnCoinsOnLeftChunk : !spawnCoinsOnRightChunk) return;
        float r = left ? leftChunkRadius : rightChunkRadius;
        float s = left ? leftChunkCoinDistance : rightChunkCoinDistance;
        if (!(s > 0f)) return;
        var c = TurnCentre(left);
        var f = ForwardDirectionNormalized;
        var rt = RightDirectionNormalized;
        int n = (int)(r * 2f * MathF.PI * 0.25f / s);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI / (2f * n) * i;
            var side = left ? rt : -rt;
            result.Add(c + r * (side * MathF.Cos(a) + f * MathF.Sin(a)));
        }
    }

    // ---- zombies ------------------------------------------------------------------------------

    private static bool LooksAt(Transform origin, Vector3 target)
    {
        var to = target - origin.Position;
        if (to.LengthSquared() < 1e-8f) return false;
        return MathUtil.Angle(origin.Forward, to) < 90f;
    }

    public Enemy? ClosestEnemy(Transform origin)
    {
        var list = ParentedEnemies;
        for (int i = 0; i < list.Count; i++)
            if (LooksAt(origin, list[i].Transform.Position)) return list[i];
        return null;
    }

    public Enemy? ClosestEnemy(Transform origin, int track)
    {
        Enemy? best = null;
        float bestDistance = float.MaxValue;
        var list = ParentedEnemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (MathF.Abs(e.CurrentTrack - track) >= 0.1f) continue;
            var p = e.Transform.Position;
            if (!LooksAt(origin, p)) continue;
            float d = Vector3.Distance(origin.Position, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = e;
            }
        }
        return best;
    }

    // ---- props --------------------------------------------------------------------------------

    /// <summary>Returns every prop placed on this copy to its pool.</summary>
    public void DestoryParentedProps()
    {
        for (int i = ParentedCoins.Count - 1; i >= 0; i--) ParentedCoins[i].Destroy();
        for (int i = ParentedObstacles.Count - 1; i >= 0; i--) ParentedObstacles[i].Destroy();
        for (int i = ParentedEnemies.Count - 1; i >= 0; i--) ParentedEnemies[i].Destroy();
        for (int i = ParentedTrackBlockers.Count - 1; i >= 0; i--) ParentedTrackBlockers[i].Destroy();
        for (int i = ParentedChunkRotators.Count - 1; i >= 0; i--) ParentedChunkRotators[i].Destroy();
        for (int i = ParentedPickUpBoosters.Count - 1; i >= 0; i--) ParentedPickUpBoosters[i].Destroy();
        for (int i = ParentedDailyPrizes.Count - 1; i >= 0; i--) ParentedDailyPrizes[i].Destroy();
        for (int i = ParentedDynamicObstacles.Count - 1; i >= 0; i--) ParentedDynamicObstacles[i].Destroy();
        ClearLists();
    }

    public void ResetDynamicObstacles()
    {
        for (int i = 0; i < ParentedDynamicObstacles.Count; i++) ParentedDynamicObstacles[i].ResetState();
    }
}
