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
    public float diamondProbability = 0.02f;
    public string trackBlocker = "track_blocker";
    public string chunkRotator = "chunk_rotator";
    public float coinDistance = 2f;
    public float coinRotateSpeed = 180f;
    public int maxGenerationDistance = 90;
    public int maxRemovalDistance = 150;
    public string magnetBooster = "";
    public string weaponBooster = "";
    public string shieldBooster = "";
    public string[] otherBoosters = Array.Empty<string>();
    public float startBoosterSpawnDistance = 1000f;
    public float midBoosterSpawnDistance = 2500f;
    public string dailyPrize = "";
    public float startDailyMinSpawnDistance = 500f, startDailyMaxSpawnDistance = 1000f;
    public float midDailyPrizeMinSpawnDistance = 1000f, midDailyPrizeMaxSpawnDistance = 5000f;
    public bool preloadEntitiesBeforeStart = true;
    public int chunkPreloadCount = 2, enemyPreloadCount = 4, obstaclePreloadCount = 4, coinPreloadCount = 200;

    public void Validate(ContentNode c, PropSettings props)
    {
        c.Required(nameof(startingChunk), startingChunk);
        c.Within(nameof(diamondProbability), diamondProbability, 0f, 1f);
        c.Positive(nameof(coinDistance), coinDistance);
        if (maxGenerationDistance <= 0) c.Error(nameof(maxGenerationDistance), "must be greater than 0");
        if (maxRemovalDistance <= 0) c.Error(nameof(maxRemovalDistance), "must be greater than 0");
        c.Positive(nameof(midBoosterSpawnDistance), midBoosterSpawnDistance);
        if (startDailyMinSpawnDistance > startDailyMaxSpawnDistance) c.Error(nameof(startDailyMinSpawnDistance), "is above " + nameof(startDailyMaxSpawnDistance));
        if (midDailyPrizeMinSpawnDistance > midDailyPrizeMaxSpawnDistance) c.Error(nameof(midDailyPrizeMinSpawnDistance), "is above " + nameof(midDailyPrizeMaxSpawnDistance));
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
