using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>One prop template of content/world/props.json; <see cref="kind"/> decides which fields count.</summary>
public sealed class PropRecord
{
    public static readonly string[] Kinds = { "obstacle", "enemy", "movingObstacle", "coin", "diamond", "booster", "dailyPrize", "trackBlocker", "chunkRotator" };

    public string name = "";
    public string kind = "";
    public string look = "";
    /// <summary>The trigger volumes (or, for solid props, the solid boxes).</summary>
    public BoxRecord[] volumes = Array.Empty<BoxRecord>();
    // Obstacles and zombies.
    public bool deadly;
    public bool destructable;
    public string[] destructionType = Array.Empty<string>();
    public string enemyType = "Normal";
    public string damage = "Deadly";
    public bool dieOnContact = true;
    [Range(1, 100)] public int lives = 1;
    /// <summary>How a runner gets past it: "jump", "slide" or "avoid" (the autopilot reads this).</summary>
    public string pass = "avoid";
    // Moving obstacles.
    [Range(-100, 100)] public float speed;
    // Boosters.
    public string boosterKind = "";
    /// <summary>Catalogue ID (catalogue/boosters.json) of the booster a booster pickup sets off.</summary>
    [Range(0, 100_000)] public int booster;
    /// <summary>Sound the runner loops while a picked-up booster lasts.</summary>
    public string boosterSound = "";
    [Range(-3600, 3600)] public float rotateSpeed = 60f;
}
