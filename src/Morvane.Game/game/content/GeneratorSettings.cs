using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>content/world/generator.json: how far ahead the track is built, what it starts with, and the pickup schedules.</summary>
public sealed class GeneratorSettings
{
    public string startingChunk = "";
    public string tutorialChunk = "";
    public bool ignoreTutorial = true;
    public string coin = "coin";
    public string diamond = "diamond";
    [Range(0, 1)] public float diamondProbability = 0.02f;
    public string trackBlocker = "track_blocker";
    public string chunkRotator = "chunk_rotator";
    /// <summary>Metres between the coins of a row; every row is walked coin by coin.</summary>
    [Range(0.25, 50)] public float coinDistance = 2f;
    [Range(-3600, 3600)] public float coinRotateSpeed = 180f;
    [Range(10, 1000)] public int maxGenerationDistance = 90;
    /// <summary>Past the generation distance, or a chunk built ahead would be removed at once.</summary>
    [Range(10, 2000), GreaterThan(nameof(maxGenerationDistance))] public int maxRemovalDistance = 150;
    public string magnetBooster = "";
    public string weaponBooster = "";
    public string shieldBooster = "";
    public string[] otherBoosters = Array.Empty<string>();
    [Range(0, 1_000_000)] public float startBoosterSpawnDistance = 1000f;
    [Range(10, 1_000_000)] public float midBoosterSpawnDistance = 2500f;
    public string dailyPrize = "";
    [Range(0, 1_000_000)] public float startDailyMinSpawnDistance = 500f;
    [Range(0, 1_000_000), NotLessThan(nameof(startDailyMinSpawnDistance))] public float startDailyMaxSpawnDistance = 1000f;
    [Range(10, 1_000_000)] public float midDailyPrizeMinSpawnDistance = 1000f;
    [Range(10, 1_000_000), NotLessThan(nameof(midDailyPrizeMinSpawnDistance))] public float midDailyPrizeMaxSpawnDistance = 5000f;
    public bool preloadEntitiesBeforeStart = true;
    // Pools filled before the first run: each is built object by object, so keep them to what a run can use.
    [Range(0, 50)] public int chunkPreloadCount = 2;
    [Range(0, 500)] public int enemyPreloadCount = 4;
    [Range(0, 500)] public int obstaclePreloadCount = 4;
    [Range(0, 5000)] public int coinPreloadCount = 200;

    public void Validate(ContentNode c, PropSettings props)
    {
        c.Required(nameof(startingChunk), startingChunk);
        Prop(c, nameof(coin), coin, "coin", props, true);
        Prop(c, nameof(diamond), diamond, "diamond", props, true);
        Prop(c, nameof(trackBlocker), trackBlocker, "trackBlocker", props, true);
        Prop(c, nameof(chunkRotator), chunkRotator, "chunkRotator", props, true);
        Prop(c, nameof(magnetBooster), magnetBooster, "booster", props, false);
        Prop(c, nameof(weaponBooster), weaponBooster, "booster", props, false);
        Prop(c, nameof(shieldBooster), shieldBooster, "booster", props, false);
        for (int i = 0; i < otherBoosters.Length; i++) Prop(c, nameof(otherBoosters) + "[" + i + "]", otherBoosters[i], "booster", props, true);
        Prop(c, nameof(dailyPrize), dailyPrize, "dailyPrize", props, false);
    }

    private static void Prop(ContentNode c, string field, string name, string kind, PropSettings props, bool required)
    {
        if (string.IsNullOrEmpty(name))
        {
            if (required) c.Error(field, "is missing");
            return;
        }
        props.RequireKind(c, field, name, kind);
    }
}
