using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>content/ui/preview.json: the shop's stage — its camera, the drag, the plinth, and how skins and weapons stand on it.</summary>
public sealed class PreviewSettings
{
    public const string File = "ui/preview.json";

    public CameraRecord camera = new();
    /// <summary>Distance of the preview point (the top of the plinth) in front of the camera, metres.</summary>
    [Range(0.5, 50)] public float distanceToCamera = 5.2f;
    /// <summary>Height of the preview point above the camera's line of sight, metres (negative: below).</summary>
    [Range(-10, 10)] public float heightDif = -1f;
    [Range(0, 20)] public float rotateSensitivity = 1f;
    [Range(0, 20)] public float touchSensitivity = 0.5f;
    /// <summary>Degrees a second a piece turns by itself while not dragged (0: still).</summary>
    [Range(-180, 180)] public float idleTurnSpeed = 12f;
    /// <summary>Real seconds after a drag before it turns by itself again.</summary>
    [Range(0, 60)] public float idleTurnDelay = 2.5f;
    /// <summary>Colour a piece the player does not own is shown in (multiplied in).</summary>
    [Range(0, 1)] public float[] lockedTint = { 0.45f, 0.48f, 0.58f };
    public bool logDrag;
    public StageRecord stage = new();
    public SkinRecord skin = new();
    public WeaponRecord weapon = new();
    /// <summary>Pieces that stand differently from the rest of their kind, by catalogue ID.</summary>
    public PieceRecord[] pieces = System.Array.Empty<PieceRecord>();

    public sealed class CameraRecord
    {
        /// <summary>Where the stage's camera stands: far from the street, which is never drawn with it.</summary>
        [Range(-100_000, 100_000)] public float[] position = { 0f, -1000f, 0f };
        /// <summary>Degrees the camera looks down.</summary>
        [Range(-60, 60)] public float pitch = 6f;
        [Range(5, 120)] public float fieldOfView = 30f;
        /// <summary>Narrowest horizontal view, degrees: a narrow picture still shows the whole plinth.</summary>
        [Range(0, 150)] public float minHorizontalFieldOfView = 24f;
        [Range(1, 1000)] public float far = 40f;
    }

    public sealed class StageRecord
    {
        [Range(0.1, 10)] public float radius = 0.95f;
        [Range(0.01, 2)] public float height = 0.16f;
        [Range(3, 128)] public int segments = 40;
        public string color = "#3a4356";
        /// <summary>The thin lit band round the plinth's top.</summary>
        public string rimColor = "#ffd34d";
        [Range(0, 0.5)] public float rimHeight = 0.025f;
        /// <summary>The wider, darker step under the plinth.</summary>
        public string baseColor = "#262c3a";
        [Range(0, 2)] public float baseHeight = 0.08f;
        [Range(0, 2)] public float baseOverhang = 0.12f;
    }

    public sealed class SkinRecord
    {
        /// <summary>Yaw the figure faces, degrees (180 looks straight at the camera).</summary>
        [Range(-360, 360)] public float yaw = 200f;
        [Range(0.1, 5)] public float scale = 1f;
        /// <summary>The animation state the figure holds on the stage.</summary>
        public string state = "Idle";
        /// <summary>A sound of audio/sounds.json played when a skin comes on (empty: none).</summary>
        public string sound = "equip";
    }

    public sealed class WeaponRecord
    {
        /// <summary>Yaw of the weapon, degrees (90 shows a blade side on).</summary>
        [Range(-360, 360)] public float yaw = 90f;
        /// <summary>Tilt of the weapon, Euler degrees, applied before the yaw.</summary>
        [Range(-360, 360)] public float[] tilt = { 0f, 0f, -15f };
        /// <summary>Metres the weapon's longest side is scaled to.</summary>
        [Range(0.1, 5)] public float size = 1.45f;
        /// <summary>Metres between the plinth and the weapon's lowest point.</summary>
        [Range(0, 3)] public float lift = 0.2f;
        public string sound = "equip";
    }

    public sealed class PieceRecord
    {
        [Range(0, 1_000_000)] public int id;
        [Range(-360, 360)] public float? yaw;
        [Range(-360, 360)] public float[]? tilt;
        [Range(0.1, 5)] public float? size;
        [Range(0, 3)] public float? lift;
    }

    public void Validate(ContentNode c)
    {
        if (camera.position is not { Length: 3 }) c.Error("camera.position", "needs three numbers [x, y, z]");
        if (lockedTint is not { Length: 3 }) c.Error("lockedTint", "needs three numbers [r, g, b]");
        if (weapon.tilt is not { Length: 3 }) c.Error("weapon.tilt", "needs three numbers [x, y, z]");
        Colour(c, "stage.color", stage.color);
        Colour(c, "stage.rimColor", stage.rimColor);
        Colour(c, "stage.baseColor", stage.baseColor);
        var seen = new HashSet<int>();
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!seen.Add(pieces[i].id)) c.Error("pieces[" + i + "].id", "piece " + pieces[i].id + " is listed twice");
            if (pieces[i].tilt is { Length: not 3 }) c.Error("pieces[" + i + "].tilt", "needs three numbers [x, y, z]");
        }
    }

    private static void Colour(ContentNode c, string field, string hex)
    {
        if (!Morvane.Engine.Color.TryParseHex(hex, out _)) c.Error(field, "'" + hex + "' is not a colour like #RRGGBB");
    }

    public PieceRecord? Piece(int id)
    {
        foreach (var p in pieces)
            if (p.id == id) return p;
        return null;
    }
}
