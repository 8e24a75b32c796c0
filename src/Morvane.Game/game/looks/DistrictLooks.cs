using Morvane.Core.Content;
using Morvane.Core.World;
using Morvane.Engine;

namespace Morvane.Core.Looks;

/// <summary>Wires the districts into the scene: the chunk dresser on the generator, the sky dome and the atmosphere.</summary>
public static class DistrictLooks
{
    public static ChunkDresser Attach(GameObject generatorObject, WorldGenerator generator, GameContent content, LookBuilder looks)
    {
        var dresser = generatorObject.AddComponent<ChunkDresser>();
        dresser.Configure(content, looks);
        dresser.Attach(generator);
        var sky = SkyDome.Build(content.Districts.districts.Length * 7919 + 17);
        var atmosphere = sky.GameObject.AddComponent<DistrictAtmosphere>();
        atmosphere.Configure(content.Districts, sky, () => GameManager.GameStatistics?.DistancePassedExact ?? 0f);
        return dresser;
    }
}
