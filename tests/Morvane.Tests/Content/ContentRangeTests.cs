/*
 * Checks the bounds that attributes put on numeric fields, first on a small sample record and then
 * on the record types of the game. Bind runs the same parse and bind steps the game's content uses
 * and returns the record with its errors. Range limits a value by itself, while GreaterThan and
 * NotLessThan compare it with another field of the same record.
 */
using Morvane.Core.Content;
using Nolt.Content;

namespace Morvane.Tests.Content;

public sealed class ContentRangeTests
{
    /// <summary>
    /// On lists, nested lists and dictionaries the range applies to each number inside, not to the
    /// length. The pairs near/far and min/max also depend on each other: far must be strictly
    /// greater than near, while max may equal min.
    /// </summary>
    public sealed class Bounded
    {
        [Range(0.25, 50)] public float step = 2f;
        [Range(0, 100)] public int count = 3;
        [Range(0.5, 20)] public float? width;
        [Range(-1, 1)] public float[]? lanes;
        [Range(0, 10)] public float[][] keys = System.Array.Empty<float[]>();
        [Range(8, 31)] public Dictionary<string, int> layers = new();
        [Range(0, 1000)] public int near = 90;
        [Range(0, 1000), GreaterThan(nameof(near))] public int far = 150;
        [Range(0, 1)] public float min;
        [Range(0, 1), NotLessThan(nameof(min))] public float max = 1f;
    }

    private static (Bounded record, List<string> errors) Bind(string json)
    {
        var errors = new List<string>();
        var record = ContentFile.Parse("test/bounded.json", json, errors).Root.Bind<Bounded>();
        return (record, errors);
    }

    /// <summary>
    /// Both ends of a range belong to it. The pairs sit at their closest: far is 1 above near, and
    /// max equals min at 0.3.
    /// </summary>
    [Fact]
    public void ValuesAtTheirBoundsAreTaken()
    {
        var (r, errors) = Bind("""
            { "step": 0.25, "count": 100, "width": 20, "lanes": [-1, 1], "keys": [[0, 10]], "layers": { "Ground": 8 },
              "near": 0, "far": 1, "min": 0.3, "max": 0.3 }
            """);
        Assert.Empty(errors);
        Assert.Equal(0.25f, r.step);
        Assert.Equal(100, r.count);
        Assert.Equal(0.3f, r.max);
    }

    /// <summary>
    /// Each text breaks one rule and must give one message. A comparison also sees defaults: with
    /// only near set to 200, it is far, still at 150, that is reported. Setting far to 90 fails
    /// against the default near of 90, because equal is not greater.
    /// </summary>
    [Theory]
    [InlineData("""{ "step": 1e-9 }""", "test/bounded.json: step: value 1E-09 must be in [0.25, 50]")]
    [InlineData("""{ "count": 2000000000 }""", "test/bounded.json: count: value 2000000000 must be in [0, 100]")]
    [InlineData("""{ "width": 1e7 }""", "test/bounded.json: width: value 10000000 must be in [0.5, 20]")]
    [InlineData("""{ "lanes": [0, 1.5] }""", "test/bounded.json: lanes[1]: value 1.5 must be in [-1, 1]")]
    [InlineData("""{ "keys": [[0, 1], [2, -3]] }""", "test/bounded.json: keys[1][1]: value -3 must be in [0, 10]")]
    [InlineData("""{ "layers": { "Ground": 8, "Sky": 40 } }""", "test/bounded.json: layers.Sky: value 40 must be in [8, 31]")]
    [InlineData("""{ "near": 200 }""", "test/bounded.json: far: value 150 must be greater than near (200)")]
    [InlineData("""{ "far": 90 }""", "test/bounded.json: far: value 90 must be greater than near (90)")]
    [InlineData("""{ "min": 0.6, "max": 0.5 }""", "test/bounded.json: max: value 0.5 must be at least min (0.6)")]
    public void AValueOutOfBoundsIsRefusedWithFileFieldValueAndRange(string json, string expected)
    {
        var (_, errors) = Bind(json);
        Assert.Equal(expected, Assert.Single(errors));
    }

    /// <summary>
    /// One bad number refuses the whole list: lanes stays null although its first entry, 0, is
    /// within range. In a dictionary the bad entry is left out.
    /// </summary>
    [Fact]
    public void ARefusedValueLeavesTheDefault()
    {
        var (r, errors) = Bind("""{ "step": 1e-9, "count": -1, "lanes": [0, 3], "layers": { "Sky": 40 } }""");
        Assert.Equal(4, errors.Count);
        Assert.Equal(2f, r.step);
        Assert.Equal(3, r.count);
        Assert.Null(r.lanes);
        Assert.Empty(r.layers);
    }

    [Fact]
    public void EveryNumberOfTheDesignerDataHasBounds()
    {
        // Loading the shipped files makes the binder meet every record type the game reads.
        GameContent.Load(Meta.ContentPaths.Root);
        Morvane.Audio.AudioContentLoader.Load(Meta.ContentPaths.Root);
        // BoundTypes holds the types bound so far in this process, which can include the sample
        // records of these tests; some of their numbers have no range on purpose, so this
        // namespace is filtered out. The listed types are checked even if loading did not bind
        // them.
        var roots = ContentBinder.BoundTypes.Concat(new[]
        {
            typeof(GameSettings), typeof(RunnerSettings), typeof(CameraSettings), typeof(RunTexts), typeof(LayerSettings),
            typeof(LookSettings), typeof(PropSettings), typeof(ScenerySettings), typeof(GeneratorSettings), typeof(ChunkRecord),
        }).Where(t => t.Namespace != typeof(ContentRangeTests).Namespace);
        // A number added to a record without a range makes this fail, so new numeric fields need
        // their bounds from the start.
        Assert.Empty(ContentBinder.NumbersWithoutRange(roots));
    }
}
