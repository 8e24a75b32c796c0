using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>
/// One chunk template of content/world/chunks/*.json: geometry, follower tables and everything the
/// fill places on it. Positions are in the chunk's own axes (z forward, x right, origin at its start).
/// A file may add variants: the same chunk under another name with other follower tables.
/// </summary>
public sealed class ChunkRecord
{
    public string name = "";
    [Range(0.5, 500)] public float length = 30f;
    [Range(-1000, 1000)] public float[]? end;
    [Range(0.5, 20)] public float? trackWidth;
    public string[] front = Array.Empty<string>();
    public JunctionRecord? left;
    public JunctionRecord? right;
    public string spawnOptions = "RandomWithNoObstacles";
    public CoinSpot[] coinPositions = Array.Empty<CoinSpot>();
    public LaneEntry[] obstacles = Array.Empty<LaneEntry>();
    public LaneEntry[] enemies = Array.Empty<LaneEntry>();
    public BlockerEntry[] trackBlockers = Array.Empty<BlockerEntry>();
    public BoosterSpot[] boosters = Array.Empty<BoosterSpot>();
    public LaneEntry[] dynamicObstacles = Array.Empty<LaneEntry>();
    /// <summary>Obstacles built into the chunk itself (not placed by the fill): a broken one hides until the copy is reused.</summary>
    public LaneEntry[] fixedObstacles = Array.Empty<LaneEntry>();
    [Range(-1000, 1000)] public float[][] dailyPrizes = Array.Empty<float[]>();
    public PlatformRecord[] optionalPlatforms = Array.Empty<PlatformRecord>();
    /// <summary>Walkable road pieces; none means one flat road of the chunk's length.</summary>
    public GroundPiece[] ground = Array.Empty<GroundPiece>();
    /// <summary>Solid walls (dead ends, bunker).</summary>
    public BoxRecord[] walls = Array.Empty<BoxRecord>();
    public StreetSides? street;
    public PlacedPiece[] scenery = Array.Empty<PlacedPiece>();
    /// <summary>Volumes across the road that ask the camera for a named view (into and out of a tunnel).</summary>
    public CameraTriggerRecord[] cameraTriggers = Array.Empty<CameraTriggerRecord>();
    /// <summary>Gates across the road that switch the runner's ranged weapon on or off.</summary>
    public WeaponGateRecord[] weaponActivators = Array.Empty<WeaponGateRecord>();
    /// <summary>Volumes across the road that switch the ambient background (inside and outside a tunnel).</summary>
    public AmbientTriggerRecord[] ambientTriggers = Array.Empty<AmbientTriggerRecord>();
    /// <summary>The first-time player's lessons (only the tutorial chunk has them).</summary>
    public TutorialElementRecord[] tutorialElements = Array.Empty<TutorialElementRecord>();
    public TutorialCheckpointRecord[] tutorialCheckpoints = Array.Empty<TutorialCheckpointRecord>();
    /// <summary>Flocks that fly up off the roadside as the runner passes: where they sit, chunk-local.</summary>
    [Range(-1000, 1000)] public float[][] birds = Array.Empty<float[]>();
    public VariantRecord[] variants = Array.Empty<VariantRecord>();

    public sealed class JunctionRecord
    {
        /// <summary>Distance along the chunk of the cross street's centre.</summary>
        [Range(0, 500)] public float at;
        /// <summary>Distance sideways from the centre line where the branch starts.</summary>
        [Range(0.1, 100)] public float offset = 4.5f;
        [Range(0.1, 100)] public float radius = 3f;
        public string[] next = Array.Empty<string>();
        public bool coins = true;
        [Range(0.25, 50)] public float coinDistance = 1.5f;
    }

    public sealed class CoinSpot
    {
        [Range(-1000, 1000)] public float[]? position;
        [Range(0, 1)] public float min;
        [Range(0, 1), NotLessThan(nameof(min))] public float max = 1f;
    }

    public class LaneEntry
    {
        public string name = "";
        /// <summary>Fraction of the chunk's length.</summary>
        [Range(0, 1)] public float at;
        [Range(-1, 1)] public float lane;
        [Range(0, 1)] public float min;
        [Range(0, 1), NotLessThan(nameof(min))] public float max = 1f;
        public bool correctsRespawn;
        [Range(-1, 1)] public int spawnTrack;
        [Range(0, 500)] public float spawnDistance = 5f;
        public bool damagesInvincibility;
        [Range(0, 1000)] public float range = 35f;
    }

    public sealed class BlockerEntry
    {
        [Range(0, 1)] public float at;
        public bool left, mid, right, jump, slide;
    }

    public sealed class BoosterSpot
    {
        [Range(0, 1)] public float at;
        [Range(-1, 1)] public float lane;
        public string kind = "Other";
        public string logic = "Always";
        public string[] presented = Array.Empty<string>();
        [Range(0, 1)] public float min;
        [Range(0, 1), NotLessThan(nameof(min))] public float max = 1f;
    }

    public sealed class PlatformRecord
    {
        [Range(0, 1)] public float min;
        [Range(0, 1), NotLessThan(nameof(min))] public float max = 1f;
        public GroundPiece[] ground = Array.Empty<GroundPiece>();
        public PlacedPiece[] scenery = Array.Empty<PlacedPiece>();
    }

    public sealed class GroundPiece
    {
        [Range(-1000, 1000)] public float[]? from;
        [Range(-1000, 1000)] public float[]? to;
        [Range(0.1, 100)] public float width = 9f;
        [Range(0.01, 50)] public float thickness = 0.5f;
        public string look = "road";
        /// <summary>Draws the lane markings on it.</summary>
        public bool markings = true;
    }

    public sealed class CameraTriggerRecord
    {
        /// <summary>Fraction of the chunk's length.</summary>
        [Range(0, 1)] public float at;
        /// <summary>Name of a transition of run/camera.json.</summary>
        public string transition = "";
        /// <summary>Turns off the runner camera's smoothing while set (a sharp cut inside).</summary>
        public bool disableSmoothing;
        [Range(0.1, 100)] public float[] size = { 14f, 6f, 1f };
    }

    public sealed class AmbientTriggerRecord
    {
        [Range(0, 1)] public float at;
        /// <summary>Name of an ambient of audio/music.json.</summary>
        public string ambient = "";
    }

    public sealed class WeaponGateRecord
    {
        [Range(0, 1)] public float at;
        public bool enabling = true;
        /// <summary>Catalogue ID of the ranged weapon (catalogue/equipment.json); 0 for none.</summary>
        [Range(0, 100_000)] public int weapon;
        public string look = "";
    }

    public sealed class StreetSides
    {
        public string style = "town";
        public bool left = true;
        public bool right = true;
        /// <summary>Stretches without side scenery: [from, to] along the chunk, per side ("left", "right" or "both").</summary>
        public GapRecord[] gaps = Array.Empty<GapRecord>();

        /// <summary>The stretches [from, to) of one side ("left" or "right") that carry scenery: the chunk's length less its gaps.</summary>
        public List<(float, float)> OpenStretches(string side, float length)
        {
            var cuts = new List<(float, float)>();
            foreach (var g in gaps)
                if (g.side == "both" || g.side == side) cuts.Add((g.from, g.to));
            cuts.Sort((x, y) => x.Item1.CompareTo(y.Item1));
            var result = new List<(float, float)>();
            float at = 0f;
            foreach (var (a, b) in cuts)
            {
                if (a > at) result.Add((at, MathF.Min(a, length)));
                at = MathF.Max(at, b);
            }
            if (at < length) result.Add((at, length));
            return result;
        }
    }

    public sealed class GapRecord
    {
        [Range(-1000, 1000)] public float from;
        [Range(-1000, 1000), NotLessThan(nameof(from))] public float to;
        public string side = "both";
    }

    public sealed class PlacedPiece
    {
        public string piece = "";
        [Range(-1000, 1000)] public float[]? position;
        [Range(-720, 720)] public float yaw;
    }

    public sealed class VariantRecord
    {
        public string name = "";
        public string[]? front;
        public string[]? leftNext;
        public string[]? rightNext;
    }
}
