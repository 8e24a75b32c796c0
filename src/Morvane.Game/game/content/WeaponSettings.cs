/*
 * Holds the weapon catalogue, finds weapons by ID and checks the entries against the looks. Melee
 * and ranged weapons sit in separate arrays but share one entry class and one ID space, so Find
 * can answer for either from a bare ID. Validate checks the soul first, then passes each entry to
 * ValidateWeapon, which tests the common fields and then branches on the array the entry came
 * from. The attributes bound single numbers, while the methods cover what depends on other fields
 * or on the looks.
 */
using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>content/weapons/weapons.json: every weapon's kind, model, poses, counter, ability and sounds.</summary>
public sealed class WeaponSettings
{
    /// <summary>
    /// ValidateWeapon compares a melee weapon's kind with these names exactly, including case, and
    /// lists them in its error message. A new melee kind has to be added here before content can
    /// use it.
    /// </summary>
    public static readonly string[] MeleeKinds =
        { "BaseballBat", "Chainsaw", "Katana", "Axe", "Lollipop", "PixelSword", "Scythe", "Machete", "Shield", "Shovel" };

    /// <summary>
    /// Both arrays may be null; ValidateWeapon hands them to the node's Vector check under the
    /// pose's own path, such as hand and then position.
    /// </summary>
    public sealed class Pose
    {
        [Range(-10, 10)] public float[]? position;
        /// <summary>Euler angles in degrees.</summary>
        [Range(-720, 720)] public float[]? rotation;
    }

    public sealed class Sounds
    {
        public string[] hit = System.Array.Empty<string>();
        public string[] highlightedHit = System.Array.Empty<string>();
        public string highlight = "";
        public string idle = "";
        public string[] shot = System.Array.Empty<string>();
    }

    public sealed class Weapon
    {
        [Range(1, 100000)] public int id;
        public string kind = "";
        public string look = "";
        public Pose hand = new() { position = new[] { 0f, -0.07f, 0.01f }, rotation = new[] { 90f, 0f, 0f } };
        public Pose back = new() { position = new[] { 0.16f, -0.24f, -0.06f }, rotation = new[] { 0f, 0f, 38f } };
        public bool hasUICounter;
        public bool hasPassiveEffect;
        [Range(0, 1000)] public int zombieCountToHighlight;
        public bool isActivatable;
        /// <summary>
        /// The default of 0 is within the range, but ValidateWeapon rejects it for an activatable
        /// melee weapon.
        /// </summary>
        [Range(0, 1000)] public int zombieCountToActivate;
        public string highlightColor = "#ffffff";
        public string hitColor = "#ffffff";
        // Axe
        [Range(1, 100)] public int ratingCoeficient = 1;
        [Range(0.1, 600)] public float ratingDuration = 10f;
        // Lollipop, pixel sword, scythe
        [Range(0.1, 60)] public float duration = 4f;
        [Range(0.5, 200)] public float distance = 15f;
        // Machete
        [Range(0, 10)] public int additionalLives = 1;
        // Shield
        [Range(1, 1000)] public int zombiesForInvincibility = 5;
        [Range(0.1, 60)] public float invicibilityDuration = 3f;
        /// <summary>
        /// Checked as a colour only when the kind is Shield.
        /// </summary>
        public string color = "#6ad0ff";
        // Shovel
        [Range(1, 1000)] public int requiredCoins = 10;
        // Ranged
        public string bulletLook = "bullet";
        /// <summary>
        /// May stay empty: unlike bulletLook, it is not looked up during validation.
        /// </summary>
        public string bulletIcon = "";
        [Range(1, 1000)] public int defaultNumberOfBullets = 12;
        [Range(1, 20)] public int bulletsPerShot = 1;
        [Range(0, 90)] public float bulletSpread;
        [Range(0, 2)] public float shotDelay = 0.1f;
        [Range(0, 2)] public float preShotDelay = 0.2f;
        [Range(0, 2)] public float hideMeleeDelay = 0.2f;
        [Range(0, 2)] public float hideRangeDelay = 0.2f;
        [Range(1, 1000)] public float bulletSpeed = 60f;
        [Range(0.05, 10)] public float bulletLifeTime = 1f;
        [Range(1, 100)] public int bulletDamage = 1;
        [Range(-10, 10)] public float[]? muzzle;
        public Sounds sounds = new();
    }

    public sealed class Aimer
    {
        [Range(1, 500)] public float maxHitDistance = 40f;
    }

    public sealed class Soul
    {
        public string look = "soul";
        [Range(0.1, 500)] public float speed = 24f;
        [Range(0.01, 10)] public float distanceThreshold = 1f;
        public string glow = "#8fe8ff";
    }

    public Aimer aimer = new();
    public Soul soul = new();
    public Weapon[] melee = System.Array.Empty<Weapon>();
    public Weapon[] ranged = System.Array.Empty<Weapon>();

    /// <summary>
    /// Searches melee before ranged and returns null when neither has the ID. The order makes no
    /// difference in valid content, because an ID may appear only once across both arrays.
    /// </summary>
    public Weapon? Find(int id)
    {
        foreach (var w in melee) if (w.id == id) return w;
        foreach (var w in ranged) if (w.id == id) return w;
        return null;
    }

    public void Validate(ContentNode c, LookSettings looks)
    {
        var sc = c.At(nameof(soul));
        if (!looks.looks.ContainsKey(soul.look)) sc.Error("look", "'" + soul.look + "' is not a look of weapons/looks.json");
        if (!LookSettings.TryParseHex(soul.glow, out _)) sc.Error("glow", "'" + soul.glow + "' is not a colour like #RRGGBB");
        // One set serves both loops, so a ranged weapon that repeats a melee weapon's ID is
        // reported too. With separate sets that clash would pass, and Find would only ever return
        // the melee one.
        var ids = new HashSet<int>();
        for (int i = 0; i < melee.Length; i++) ValidateWeapon(c.At(nameof(melee), i), melee[i], looks, ids, false);
        for (int i = 0; i < ranged.Length; i++) ValidateWeapon(c.At(nameof(ranged), i), ranged[i], looks, ids, true);
    }

    /// <summary>
    /// The isRanged flag comes from the array being walked, so a wrong kind cannot move an entry to
    /// the other set of checks.
    /// </summary>
    private static void ValidateWeapon(ContentNode n, Weapon w, LookSettings looks, HashSet<int> ids, bool isRanged)
    {
        if (!ids.Add(w.id)) n.Error("id", w.id + " is used twice");
        if (!looks.looks.ContainsKey(w.look)) n.Error("look", "'" + w.look + "' is not a look of weapons/looks.json");
        n.At("hand").Vector("position", w.hand.position);
        n.At("hand").Vector("rotation", w.hand.rotation);
        n.At("back").Vector("position", w.back.position);
        n.At("back").Vector("rotation", w.back.rotation);
        if (!LookSettings.TryParseHex(w.highlightColor, out _)) n.Error("highlightColor", "'" + w.highlightColor + "' is not a colour like #RRGGBB");
        if (!LookSettings.TryParseHex(w.hitColor, out _)) n.Error("hitColor", "'" + w.hitColor + "' is not a colour like #RRGGBB");
        if (isRanged)
        {
            // The kind is optional here because the array already says the weapon is ranged; an
            // empty string passes, and any other text must be exactly RangeWeapon.
            if (w.kind.Length > 0 && w.kind != "RangeWeapon") n.Error("kind", "a ranged weapon's kind is RangeWeapon (or left out), not '" + w.kind + "'");
            if (!looks.looks.ContainsKey(w.bulletLook)) n.Error("bulletLook", "'" + w.bulletLook + "' is not a look of weapons/looks.json");
            n.Vector("muzzle", w.muzzle);
            // Leaves before the melee checks, since neither an empty kind nor RangeWeapon is in
            // MeleeKinds and every valid ranged weapon would fail there.
            return;
        }
        if (System.Array.IndexOf(MeleeKinds, w.kind) < 0) n.Error("kind", "'" + w.kind + "' is not one of " + string.Join(", ", MeleeKinds));
        if (w.kind == "Shield" && !LookSettings.TryParseHex(w.color, out _)) n.Error("color", "'" + w.color + "' is not a colour like #RRGGBB");
        // Catches a count that was left out: isActivatable set to true with the default count of 0
        // gives 0 < 1 and an error, while a weapon with no ability may keep 0.
        if (w.isActivatable && w.zombieCountToActivate < 1) n.Error("zombieCountToActivate", "an ability needs at least 1 kill to charge");
    }
}
