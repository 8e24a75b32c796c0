/*
 * Covers how the run's surroundings change by distance. One test asks DistrictAtmosphere directly
 * which two districts mix at a distance and how far; the other boots the whole headless game with
 * a bot, lets it run, and records the street mesh of each chunk it sees by record name and
 * dressing key. Repeated keys must give the same mesh object, and the chunks must span at least
 * two districts.
 */
using Morvane.Core;
using Morvane.Core.Content;
using Morvane.Core.Looks;
using Morvane.Engine;
using Morvane.Engine.Platform;
using Morvane.Tests.Run;

namespace Morvane.Tests.World;

public sealed class DistrictTests
{
    /// <summary>
    /// Builds an atmosphere with districts 420 long and a blend of 70, without the rest of the
    /// game; the distance is passed to At by the test.
    /// </summary>
    private static DistrictAtmosphere Atmosphere(int districts)
    {
        var settings = new DistrictSettings { span = 420f, blend = 70f, districts = new District[districts] };
        for (int i = 0; i < districts; i++) settings.districts[i] = new District { name = "d" + i };
        var a = new GameObject("Atmosphere").AddComponent<DistrictAtmosphere>();
        a.Configure(settings, null, () => 0f);
        return a;
    }

    /// <summary>
    /// The cases fit a blend centred on the border: 35 to each side of 420, so 385 is still plain
    /// district 0 and 460 is already plain district 1. At 1680 = 4 x 420 the index wraps from 3 to
    /// 0, and a negative distance reads as the start.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0, 0f)]
    [InlineData(-5f, 0, 0, 0f)]
    [InlineData(200f, 0, 0, 0f)]
    [InlineData(385f, 0, 0, 0f)]     // before the blend around the first border
    [InlineData(420f, 0, 1, 0.5f)]   // half way at the border itself
    [InlineData(460f, 1, 1, 0f)]
    [InlineData(1680f, 3, 0, 0.5f)]  // after the last district the first comes back
    public void TheSkyTurnsIntoTheNextDistrictsAroundTheBorder(float distance, int from, int to, float blend)
    {
        RunTestWorld.Reset(1);
        var (f, t, b) = Atmosphere(4).At(distance);
        Assert.Equal((from, to), (f, t));
        Assert.Equal(blend, b, 3);
    }

    [Fact]
    public void CopiesOfAChunkInOneDistrictShareOneStreetMeshAndALongRunCrossesDistricts()
    {
        RunTestWorld.Reset(5);
        GameEntry.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Bot = true, Seed = 5 });
        // The generator appears some frames after boot, so the test steps until it exists, for 600
        // steps at the most.
        for (int i = 0; i < 600 && GameManager.WorldGenerator == null; i++) TestWorld.Step(1);
        var seen = new Dictionary<(string, int), Morvane.Engine.Rendering.Mesh>();
        var districts = new HashSet<int>();
        var dresser = GameManager.WorldGenerator!.GetComponent<ChunkDresser>()!;
        int shared = 0;
        for (int second = 0; second < 150; second++)
        {
            TestWorld.Run(1f);
            foreach (var chunk in GameManager.WorldGenerator!.GeneratedChunks)
            {
                var slot = chunk.GetComponent<ChunkDressing>()!;
                var (lit, _) = ChunkDresser.MeshesOf(chunk);
                Assert.NotNull(lit);
                districts.Add(dresser.DistrictAt(chunk.SpawnDistance));
                // A key met before must return the same instance; an equal copy would fail.
                if (seen.TryGetValue((slot.Record!.name, slot.Key), out var before))
                {
                    Assert.Same(before, lit);
                    shared++;
                }
                else seen[(slot.Record.name, slot.Key)] = lit!;
            }
        }
        var report = new Dictionary<string, object?>();
        HostReport.Fill(report);
        // Without a repeated key the loop would have compared no meshes, so at least one is
        // required.
        Assert.True(shared > 0);
        Assert.True(districts.Count >= 2, "districts seen: " + districts.Count + ", distance " + report["distance"]);
        Assert.Equal(0, Debug.ErrorCount);
    }
}
