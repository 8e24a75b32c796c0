/*
 * Checks the content loader against the shipped files and against damaged copies of them. The
 * first class loads the shipped folder as it is. The second copies that folder to a temporary one
 * for each test case, as xUnit builds a new instance per case, breaks it with Edit, and reads the
 * loader's complaint through Problems. Dispose removes the copy, so the shipped files are only
 * ever read.
 */
using Morvane.Core.Content;

namespace Morvane.Tests.Run;

public sealed class ContentTests
{
    [Fact]
    public void ShippedContentLoadsWithoutProblems()
    {
        var c = GameContent.Load(RunTestWorld.ContentRoot);
        Assert.True(c.Chunks.Count >= 14, "chunk templates: " + c.Chunks.Count);
        Assert.Contains("bunker_start", c.Chunks.Keys);
    }
}

public sealed class ContentProblemTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps test cases and parallel test runs out of each other's
    /// folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "morvane-content-" + Guid.NewGuid().ToString("N"));

    public ContentProblemTests()
    {
        Copy(RunTestWorld.ContentRoot, _root);
    }

    public void Dispose()
    {
        // A file still held open must not turn a passing test into a failing one, so the folder is
        // then left in the temporary directory. Exceptions other than IOException still surface.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// File.Copy is called without overwriting, so the target must not hold these files yet; the
    /// fresh folder name ensures that.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>
    /// Edits the raw text, not parsed JSON. The Contains check makes a test fail here when the
    /// shipped value has changed, instead of running on unbroken content. Each occurrence is
    /// replaced, and a number also matches the start of a longer one: replacing "length": 30 by 1e7
    /// would turn 300 into 1e70. Repeated edits of a file add up, because the current text is read
    /// each time.
    /// </summary>
    private void Edit(string file, string from, string to)
    {
        var path = Path.Combine(_root, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    /// <summary>
    /// Fails when the load succeeds or throws another type. The message can hold several problems,
    /// so callers look for their own text inside it.
    /// </summary>
    private string Problems()
    {
        var ex = Assert.Throws<Nolt.Content.ContentException>(() => Morvane.Core.Content.GameContent.Load(_root));
        return ex.Message;
    }

    /// <summary>
    /// A row gives the file, the text to find, its replacement and the expected problem in the form
    /// file: field path: reason. Numbers come back reformatted, so 1e6 is reported as 1000000. Rows
    /// about two fields also rest on the shipped partner value: a maxRemovalDistance of 95 is
    /// refused because maxGenerationDistance is 95 and the rule is strictly greater, and the
    /// message quotes both. Changing such a shipped value means changing its row too.
    /// </summary>
    [Theory]
    [InlineData("run/runner.json", "\"runningSpeed\": 13", "\"runningSpeed\": -1", "run/runner.json: runningSpeed: value -1 must be in [0.5, 100]")]
    [InlineData("run/runner.json", "\"jumpHeight\"", "\"jumpHieght\"", "run/runner.json: jumpHieght: unknown field")]
    [InlineData("run/game.json", "\"accelerationDuration\": 240", "\"accelerationDuration\": \"long\"", "run/game.json: accelerationDuration: must be a number, not \"long\"")]
    [InlineData("world/generator.json", "\"coin\": \"coin\"", "\"coin\": \"gold_bar\"", "world/generator.json: coin: names no prop in world/props.json: 'gold_bar'")]
    [InlineData("world/chunks/street_plain.json", "\"name\": \"barrel\"", "\"name\": \"coin\"", "world/chunks/street_plain.json: obstacles[0].name: 'coin' is a coin, not a obstacle")]
    [InlineData("run/camera.json", "\"nextOperatorName\": \"run\"", "\"nextOperatorName\": \"rnu\"", "run/camera.json: transitions[1].nextOperatorName: names no camera operator: 'rnu'")]
    [InlineData("world/chunks/street_underpass.json", "\"transition\": \"run_to_tunnel\"", "\"transition\": \"run_to_tunel\"", "world/chunks/street_underpass.json: cameraTriggers[0].transition: names no transition of run/camera.json: 'run_to_tunel'")]
    [InlineData("run/boosters.json", "\"magnetRadius\": 10", "\"magnetRadius\": 1e6", "run/boosters.json: magnetRadius: value 1000000 must be in [0, 100]")]
    // Values that once hung the game or ran it out of memory, and rules between fields.
    [InlineData("world/generator.json", "\"coinDistance\": 2.2", "\"coinDistance\": 1e-9", "world/generator.json: coinDistance: value 1E-09 must be in [0.25, 50]")]
    [InlineData("world/generator.json", "\"chunkPreloadCount\": 5", "\"chunkPreloadCount\": 2000000000", "world/generator.json: chunkPreloadCount: value 2000000000 must be in [0, 50]")]
    [InlineData("world/generator.json", "\"coinPreloadCount\": 260", "\"coinPreloadCount\": 2000000000", "world/generator.json: coinPreloadCount: value 2000000000 must be in [0, 5000]")]
    [InlineData("world/chunks/street_plain.json", "\"length\": 30", "\"length\": 1e7", "world/chunks/street_plain.json: length: value 10000000 must be in [0.5, 500]")]
    [InlineData("world/chunks/junction_left.json", "\"coinDistance\": 1.5", "\"coinDistance\": 1e-9", "world/chunks/junction_left.json: left.coinDistance: value 1E-09 must be in [0.25, 50]")]
    [InlineData("world/generator.json", "\"maxRemovalDistance\": 160", "\"maxRemovalDistance\": 95", "world/generator.json: maxRemovalDistance: value 95 must be greater than maxGenerationDistance (95)")]
    [InlineData("world/scenery.json", "\"gapMin\": 0.4", "\"gapMin\": 40", "world/scenery.json: streets.town.gapMax: value 2.2 must be at least gapMin (40)")]
    [InlineData("run/camera.json", "\"fogEnd\": 104", "\"fogEnd\": 20", "run/camera.json: fogEnd: value 20 must be at least fogStart (34)")]
    [InlineData("run/layers.json", "\"Trigger\": 13", "\"Trigger\": 99", "run/layers.json: layers.Trigger: value 99 must be in [8, 31]")]
    [InlineData("run/autopilot.json", "\"lapseMaxSeconds\": 1.8", "\"lapseMaxSeconds\": 0.5", "run/autopilot.json: fatigue.lapseMaxSeconds: must not be less than lapseMinSeconds")]
    [InlineData("run/autopilot.json", "\"paid\": 1", "\"paid\": 2", "run/autopilot.json: revival.paid: must not be more than perRun")]
    [InlineData("run/autopilot.json", "\"lapsesPerMinute\": 6", "\"lapsesPerMinute\": -1", "run/autopilot.json: fatigue.lapsesPerMinute: value -1 must be in [0, 600]")]
    public void ABrokenValueNamesItsFileAndField(string file, string from, string to, string expected)
    {
        Edit(file, from, to);
        Assert.Contains(expected, Problems());
    }

    /// <summary>
    /// The loader has to gather problems instead of stopping at the first one: two come from
    /// runner.json, and a third from a chunk file shows that it also carries on across files.
    /// </summary>
    [Fact]
    public void EveryBrokenValueOfAFileIsReportedInOnePass()
    {
        Edit("run/runner.json", "\"runningSpeed\": 13", "\"runningSpeed\": \"fast\"");
        Edit("run/runner.json", "\"jumpHeight\"", "\"jumpHieght\"");
        Edit("world/chunks/street_plain.json", "\"name\": \"barrel\"", "\"name\": \"coin\"");
        var problems = Problems();
        Assert.Contains("run/runner.json: runningSpeed: must be a number, not \"fast\"", problems);
        Assert.Contains("run/runner.json: jumpHieght: unknown field", problems);
        Assert.Contains("world/chunks/street_plain.json: obstacles[0].name: 'coin' is a coin, not a obstacle", problems);
    }

    [Fact]
    public void TablesThatTurnTwiceTheSameWayAreRefused()
    {
        // After a left turn the west-bound streets may only turn right; letting them turn left folds the track back.
        Edit("world/chunks/street_plain.json", "\"junction_right.W\"", "\"junction_left\"");
        // The problem is reported under the junction that turns twice, not under the edited street
        // that links the two turns.
        Assert.Contains("junction_left: turns left again right after a turn left", Problems());
    }

    [Fact]
    public void ATurnBackToTheFirstHeadingFollowedByTheSameTurnIsRefused()
    {
        // Right, then left back to north, then left again: the street comes back beside the one just run,
        // though the net heading never leaves [-1, 1].
        Edit("world/chunks/street_plain.json", "\"junction_right\"", "\"junction_left\"");
        // Counting right as +1 and left as -1, the heading goes 1, 0, -1. A limit on the net
        // heading would accept that, so the rule has to compare each turn with the previous one.
        Assert.Contains("junction_left: turns left again right after a turn left", Problems());
    }

    [Fact]
    public void AChunkWithNothingToFollowIsRefused()
    {
        // The new chunk names no successors, and the edit below puts it first in the start chunk's
        // list so that the track can lead into it.
        File.WriteAllText(Path.Combine(_root, "world/chunks/dead.json"), "{ \"name\": \"dead\", \"length\": 20 }");
        Edit("world/chunks/bunker_start.json", "\"front\": [", "\"front\": [\"dead\", ");
        Assert.Contains("world/chunks/dead.json: dead: the track ends here", Problems());
    }
}
