/*
 * Binds small JSON texts to a sample record and checks the filled fields and the collected error
 * messages. Bind parses the text and binds its root with one shared error list, so problems of
 * syntax and of content arrive together. Problems are reported in that list and not thrown, and
 * the record is returned even then, with defaults where nothing usable was read.
 */
using Nolt.Content;

namespace Morvane.Tests.Content;

public sealed class ContentBinderTests
{
    public enum Shade { Light, Dark }

    public sealed class Inner
    {
        public float speed = 2f;
        public float[]? position;
    }

    /// <summary>
    /// Has one field for each shape the tests bind: text, numbers, a switch, an optional number, an
    /// enum, lists, nested lists, objects and a dictionary. The defaults, such as 3 for count,
    /// differ from what the type itself would give, so a kept default can be told from a zeroed
    /// field.
    /// </summary>
    public sealed class Record
    {
        public string name = "";
        public int count = 3;
        public bool on = true;
        public float? width;
        public Shade shade = Shade.Light;
        public string[] tags = System.Array.Empty<string>();
        public float[][] keys = System.Array.Empty<float[]>();
        public Inner inner = new();
        public Inner[] items = System.Array.Empty<Inner>();
        public Dictionary<string, int> layers = new();
        public Curveless Derived { get; private set; } = new();
    }

    public sealed class Curveless { }

    /// <summary>
    /// The path is only a label here, as the text is passed in directly; it is what each message
    /// starts with.
    /// </summary>
    private static (Record record, List<string> errors) Bind(string json)
    {
        var errors = new List<string>();
        var record = ContentFile.Parse("test/record.json", json, errors).Root.Bind<Record>();
        return (record, errors);
    }

    /// <summary>
    /// The text also holds a comment and a trailing comma, and both must be accepted without an
    /// error.
    /// </summary>
    [Fact]
    public void FieldsAreFilledAndAbsentOnesKeepTheirDefaults()
    {
        var (r, errors) = Bind("""
            { // designers may comment
              "name": "a", "width": 1.5, "shade": "Dark", "tags": ["x", "y"], "keys": [[0, 1], [1, 2]],
              "inner": { "position": [1, 2, 3] }, "items": [ { "speed": 5 } ], "layers": { "Ground": 8 },
              "Count": 7, "on": null,
            }
            """);
        Assert.Empty(errors);
        Assert.Equal("a", r.name);
        Assert.Equal(7, r.count); // names match ignoring case, as the files have always been read
        Assert.True(r.on); // null keeps the default
        Assert.Equal(1.5f, r.width);
        Assert.Equal(Shade.Dark, r.shade);
        Assert.Equal(new[] { "x", "y" }, r.tags);
        Assert.Equal(2f, r.keys[1][1]);
        // The inner object names only position, so its speed keeps the default of 2 even though
        // the object itself was bound.
        Assert.Equal(2f, r.inner.speed);
        Assert.Equal(new[] { 1f, 2f, 3f }, r.inner.position);
        Assert.Equal(5f, Assert.Single(r.items).speed);
        Assert.Equal(8, r.layers["Ground"]);
    }

    [Fact]
    public void EveryProblemOfAFileIsCollectedWithItsPath()
    {
        var (r, errors) = Bind("""
            { "name": 5, "count": 1.5, "shade": "Grey", "tags": "x", "inner": { "sped": 1 },
              "items": [ { "speed": "fast" }, 4 ], "layers": { "Ground": "eight" }, "derived": {} }
            """);
        // Messages come in the order of the fields in the text, and one bad field does not stop
        // the ones after it. Inside lists the path carries the index, as in items[0].speed.
        Assert.Equal(new[]
        {
            "test/record.json: name: must be text, not 5",
            "test/record.json: count: must be a whole number, not 1.5",
            "test/record.json: shade: must be one of Light, Dark, not \"Grey\"",
            "test/record.json: tags: must be a list, not \"x\"",
            "test/record.json: inner.sped: unknown field (known: speed, position)",
            "test/record.json: items[0].speed: must be a number, not \"fast\"",
            "test/record.json: items[1]: must be an object, not 4",
            "test/record.json: layers.Ground: must be a whole number, not \"eight\"",
        }, errors.Take(8));
        // Properties are what the game derives after loading, never fields of the file.
        Assert.StartsWith("test/record.json: derived: unknown field", errors[8]);
        Assert.Equal(9, errors.Count);
        // The value 1.5 is refused, not cut to 1, so count stays at its default.
        Assert.Equal(3, r.count);
    }

    /// <summary>
    /// Both kinds of failure give exactly one error and still a usable record with its defaults.
    /// Only the start of the message is compared.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "test/record.json: the file must hold one JSON object")]
    [InlineData("{ \"name\": ", "test/record.json: not valid JSON (line 1)")]
    public void AFileThatIsNoObjectIsNamed(string json, string expected)
    {
        var (r, errors) = Bind(json);
        Assert.StartsWith(expected, Assert.Single(errors));
        Assert.Equal(3, r.count);
    }
}
