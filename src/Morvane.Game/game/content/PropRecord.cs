using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>One prop template of content/world/props.json; <see cref="kind"/> decides which fields count.</summary>
public sealed class PropRecord
{
    public static readonly string[] Kinds = { "obstacle", "enemy", "movingObstacle", "coin", "diamond", "booster", "dailyPrize", "trackBlocker", "chunkRotator", "dynamicObstacle" };

    public string name = "";
    public string kind = "";
    public string look = "";
    /// <summary>The trigger volumes (or, for solid props, the solid boxes).</summary>
    public BoxRecord[] volumes = Array.Empty<BoxRecord>();
    // Obstacles and zombies.
    public bool deadly;
    public bool destructable;
    /// <summary>Breaks when something flies into it (a zombie knocked back).</summary>
    public bool destructableByObstacle;
    public string[] destructionType = Array.Empty<string>();
    public string enemyType = "Normal";
    public string damage = "Deadly";
    public bool dieOnContact = true;
    [Range(1, 100)] public int lives = 1;
    /// <summary>How a runner gets past it: "jump", "slide" or "avoid" (the autopilot reads this).</summary>
    public string pass = "avoid";
    // Moving obstacles.
    [Range(-100, 100)] public float speed;
    // Zombies: their figure, gait, fight and sounds.
    /// <summary>A figure of world/figures.json (a skeleton of looks with its procedural motion).</summary>
    public string figure = "";
    public bool moving;
    /// <summary>Metres a second along the zombie's forward (negative walks towards the runner).</summary>
    [Range(-20, 20)] public float moveSpeed;
    public bool lookAtPlayer = true;
    [Range(0, 200)] public float aggressionDistance = 18f;
    /// <summary>Damage its side zones deal to a runner passing in the next lane.</summary>
    public string zoneDamage = "Weak";
    public BoxRecord[] damageZones = Array.Empty<BoxRecord>();
    public BoxRecord[] animZones = Array.Empty<BoxRecord>();
    [Range(0.05, 5)] public float kickDuration = 0.35f;
    [Range(0, 10)] public float kickHeight = 0.6f;
    [Range(0, 30)] public float kickDistance = 2.5f;
    public bool deathKick = true;
    [Range(0.05, 5)] public float deathKickDuration = 0.4f;
    [Range(0, 10)] public float deathKickHeight = 1.4f;
    [Range(0, 30)] public float deathKickDistance = 4f;
    public string hitSound = "";
    public string shieldSound = "";
    public string[] deathSounds = Array.Empty<string>();
    public string[] attackSounds = Array.Empty<string>();
    [Range(0, 1)] public float volume = 0.5f;
    // Breakable obstacles: the pieces that fly apart.
    /// <summary>Look of one piece of debris; empty for none.</summary>
    public string debrisLook = "";
    [Range(1, 32)] public int debrisCount = 8;
    [Range(0, 40)] public float debrisSpeed = 6f;
    [Range(0.1, 5)] public float debrisLife = 1.1f;
    public string breakSound = "";
    // Volumetric obstacles: level geometry the runner passes through only while invincible.
    /// <summary>The solid box (environment layer); with it the prop is a volumetric obstacle.</summary>
    public BoxRecord? solid;
    /// <summary>The two volumes that tell the runner is inside: the body and a margin round it.</summary>
    public BoxRecord[] insideVolumes = Array.Empty<BoxRecord>();
    // Dynamic obstacles that fall over when the runner comes near.
    [Range(-50, 50)] public float[]? pivot;
    /// <summary>Euler degrees the prop turns about its pivot when it falls.</summary>
    [Range(-360, 360)] public float[]? fallRotation;
    [Range(0.05, 5)] public float fallDuration = 0.6f;
    public string activationSound = "";
    // Boosters.
    public string boosterKind = "";
    /// <summary>Catalogue ID (catalogue/boosters.json) of the booster a booster pickup sets off.</summary>
    [Range(0, 100_000)] public int booster;
    /// <summary>Sound the runner loops while a picked-up booster lasts.</summary>
    public string boosterSound = "";
    [Range(-3600, 3600)] public float rotateSpeed = 60f;
}
