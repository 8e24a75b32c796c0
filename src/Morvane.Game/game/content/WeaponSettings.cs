using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>content/weapons/weapons.json: every weapon's kind, model, poses, counter, ability and sounds.</summary>
public sealed class WeaponSettings
{
    public static readonly string[] MeleeKinds =
        { "BaseballBat", "Chainsaw", "Katana", "Axe", "Lollipop", "PixelSword", "Scythe", "Machete", "Shield", "Shovel" };

    public sealed class Pose
    {
        public float[]? position;
        /// <summary>Euler angles in degrees.</summary>
        public float[]? rotation;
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
        public int id;
        public string kind = "";
        public string look = "";
        public Pose hand = new() { position = new[] { 0f, -0.07f, 0.01f }, rotation = new[] { 90f, 0f, 0f } };
        public Pose back = new() { position = new[] { 0.16f, -0.24f, -0.06f }, rotation = new[] { 0f, 0f, 38f } };
        public bool hasUICounter;
        public bool hasPassiveEffect;
        public int zombieCountToHighlight;
        public bool isActivatable;
        public int zombieCountToActivate;
        public string highlightColor = "#ffffff";
        public string hitColor = "#ffffff";
        // Axe
        public int ratingCoeficient = 1;
        public float ratingDuration = 10f;
        // Lollipop, pixel sword, scythe
        public float duration = 4f;
        public float distance = 15f;
        // Machete
        public int additionalLives = 1;
        // Shield
        public int zombiesForInvincibility = 5;
        public float invicibilityDuration = 3f;
        public string color = "#6ad0ff";
        // Shovel
        public int requiredCoins = 10;
        // Ranged
        public string bulletLook = "bullet";
        public string bulletIcon = "";
        public int defaultNumberOfBullets = 12;
        public int bulletsPerShot = 1;
        public float bulletSpread;
        public float shotDelay = 0.1f;
        public float preShotDelay = 0.2f;
        public float hideMeleeDelay = 0.2f;
        public float hideRangeDelay = 0.2f;
        public float bulletSpeed = 60f;
        public float bulletLifeTime = 1f;
        public int bulletDamage = 1;
        public float[]? muzzle;
        public Sounds sounds = new();
    }

    public sealed class Aimer
    {
        public float maxHitDistance = 40f;
    }

    public sealed class Soul
    {
        public string look = "soul";
        public float speed = 24f;
        public float distanceThreshold = 1f;
        public string glow = "#8fe8ff";
    }

    public Aimer aimer = new();
    public Soul soul = new();
    public Weapon[] melee = System.Array.Empty<Weapon>();
    public Weapon[] ranged = System.Array.Empty<Weapon>();

    public Weapon? Find(int id)
    {
        foreach (var w in melee) if (w.id == id) return w;
        foreach (var w in ranged) if (w.id == id) return w;
        return null;
    }

    public void Validate(ContentNode c, LookSettings looks)
    {
        c.At(nameof(aimer)).Within("maxHitDistance", aimer.maxHitDistance, 1f, 500f);
        var sc = c.At(nameof(soul));
        if (!looks.looks.ContainsKey(soul.look)) sc.Error("look", "'" + soul.look + "' is not a look of weapons/looks.json");
        sc.Within("speed", soul.speed, 0.1f, 500f);
        sc.Within("distanceThreshold", soul.distanceThreshold, 0.01f, 10f);
        if (!LookSettings.TryParseHex(soul.glow, out _)) sc.Error("glow", "'" + soul.glow + "' is not a colour like #RRGGBB");
        var ids = new HashSet<int>();
        for (int i = 0; i < melee.Length; i++) ValidateWeapon(c.At(nameof(melee), i), melee[i], looks, ids, false);
        for (int i = 0; i < ranged.Length; i++) ValidateWeapon(c.At(nameof(ranged), i), ranged[i], looks, ids, true);
    }

    private static void ValidateWeapon(ContentNode n, Weapon w, LookSettings looks, HashSet<int> ids, bool isRanged)
    {
        if (w.id < 1) n.Error("id", "must be a catalogue ID (1 or more)");
        else if (!ids.Add(w.id)) n.Error("id", w.id + " is used twice");
        if (!looks.looks.ContainsKey(w.look)) n.Error("look", "'" + w.look + "' is not a look of weapons/looks.json");
        n.At("hand").Vector("position", w.hand.position);
        n.At("hand").Vector("rotation", w.hand.rotation);
        n.At("back").Vector("position", w.back.position);
        n.At("back").Vector("rotation", w.back.rotation);
        if (!LookSettings.TryParseHex(w.highlightColor, out _)) n.Error("highlightColor", "'" + w.highlightColor + "' is not a colour like #RRGGBB");
        if (!LookSettings.TryParseHex(w.hitColor, out _)) n.Error("hitColor", "'" + w.hitColor + "' is not a colour like #RRGGBB");
        if (w.zombieCountToHighlight < 0 || w.zombieCountToHighlight > 1000) n.Error("zombieCountToHighlight", "must lie in [0, 1000]");
        if (w.zombieCountToActivate < 0 || w.zombieCountToActivate > 1000) n.Error("zombieCountToActivate", "must lie in [0, 1000]");
        if (isRanged)
        {
            if (w.kind.Length > 0 && w.kind != "RangeWeapon") n.Error("kind", "a ranged weapon's kind is RangeWeapon (or left out), not '" + w.kind + "'");
            if (!looks.looks.ContainsKey(w.bulletLook)) n.Error("bulletLook", "'" + w.bulletLook + "' is not a look of weapons/looks.json");
            if (w.defaultNumberOfBullets < 1 || w.defaultNumberOfBullets > 1000) n.Error("defaultNumberOfBullets", "must lie in [1, 1000]");
            if (w.bulletsPerShot < 1 || w.bulletsPerShot > 20) n.Error("bulletsPerShot", "must lie in [1, 20]");
            if (w.bulletDamage < 1 || w.bulletDamage > 100) n.Error("bulletDamage", "must lie in [1, 100]");
            n.Within("bulletSpread", w.bulletSpread, 0f, 90f);
            n.Within("shotDelay", w.shotDelay, 0f, 2f);
            n.Within("preShotDelay", w.preShotDelay, 0f, 2f);
            n.Within("hideMeleeDelay", w.hideMeleeDelay, 0f, 2f);
            n.Within("hideRangeDelay", w.hideRangeDelay, 0f, 2f);
            n.Within("bulletSpeed", w.bulletSpeed, 1f, 1000f);
            n.Within("bulletLifeTime", w.bulletLifeTime, 0.05f, 10f);
            n.Vector("muzzle", w.muzzle);
            return;
        }
        if (System.Array.IndexOf(MeleeKinds, w.kind) < 0) n.Error("kind", "'" + w.kind + "' is not one of " + string.Join(", ", MeleeKinds));
        switch (w.kind)
        {
            case "Axe":
                if (w.ratingCoeficient < 1 || w.ratingCoeficient > 100) n.Error("ratingCoeficient", "must be a whole number in [1, 100]");
                n.Within("ratingDuration", w.ratingDuration, 0.1f, 600f);
                break;
            case "Lollipop":
            case "PixelSword":
            case "Scythe":
                n.Within("duration", w.duration, 0.1f, 60f);
                n.Within("distance", w.distance, 0.5f, 200f);
                break;
            case "Machete":
                if (w.additionalLives < 0 || w.additionalLives > 10) n.Error("additionalLives", "must lie in [0, 10]");
                break;
            case "Shield":
                if (w.zombiesForInvincibility < 1 || w.zombiesForInvincibility > 1000) n.Error("zombiesForInvincibility", "must lie in [1, 1000]");
                n.Within("invicibilityDuration", w.invicibilityDuration, 0.1f, 60f);
                if (!LookSettings.TryParseHex(w.color, out _)) n.Error("color", "'" + w.color + "' is not a colour like #RRGGBB");
                break;
            case "Shovel":
                if (w.requiredCoins < 1 || w.requiredCoins > 1000) n.Error("requiredCoins", "must lie in [1, 1000]");
                break;
        }
        if (w.isActivatable && w.zombieCountToActivate < 1) n.Error("zombieCountToActivate", "an ability needs at least 1 kill to charge");
    }
}
