using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Tests.Rendering;

public class ShaderFallbacksTests
{
    private sealed record Program(string Name);

    /// <summary>
    /// Adds, in order, "Unlit" (no fallback), "Lit" (falls back to Unlit), "Lit (detailed)" (to Lit,
    /// then Unlit) and "Sky" (to a name never added, then Lit); <paramref name="broken"/> lists the
    /// ones whose own program fails. Gives what each name draws with ("-" for nothing).
    /// </summary>
    private static string Resolve(string broken)
    {
        var failing = new HashSet<string>(broken.Split(',', StringSplitOptions.RemoveEmptyEntries));
        var chain = new ShaderFallbacks<Program>();
        Program? Add(string name, params string[] fallbacks)
            => chain.Add(name, failing.Contains(name) ? null : new Program(name), failing.Contains(name) ? "0:1(1): error: nope" : null, fallbacks);
        var got = new[]
        {
            Add("Unlit"),
            Add("Lit", "Unlit"),
            Add("Lit (detailed)", "Lit", "Unlit"),
            Add("Sky", "Bloom", "Lit"),
        };
        return string.Join(" ", got.Select(p => p?.Name ?? "-"));
    }

    [Theory]
    [InlineData("", "Unlit Lit Lit (detailed) Sky")]
    [InlineData("Lit,Sky", "Unlit Unlit Lit (detailed) Unlit")]           // a fallback that failed passes on its own fallback
    [InlineData("Lit,Lit (detailed)", "Unlit Unlit Unlit Sky")]
    [InlineData("Sky", "Unlit Lit Lit (detailed) Lit")]                   // a name never added is skipped
    [InlineData("Unlit", "- Lit Lit (detailed) Sky")]                     // nothing to fall back to: the caller's default
    [InlineData("Unlit,Lit,Lit (detailed),Sky", "- - - -")]
    public void BrokenProgramsDrawWithTheFirstFallbackThatCompiled(string broken, string expected)
        => Assert.Equal(expected, Resolve(broken));

    [Fact]
    public void EachFailureIsLoggedOnceAsAnErrorWithTheDriversMessage()
    {
        var errors = new List<string>();
        Debug.LogHandler keep = (level, message, _) => { if (level == LogLevel.Error && message.StartsWith("Shader '")) errors.Add(message); };
        bool echo = Debug.EchoToStdErr;
        Debug.EchoToStdErr = false;
        Debug.MessageLogged += keep;
        try
        {
            var chain = new ShaderFallbacks<Program>();
            chain.Add("Unlit", new Program("Unlit"), null);
            chain.Add("Lit", null, "0:68(1): error: syntax error\n", "Unlit");
            chain.Add("Lit", null, "0:68(1): error: syntax error", "Unlit");
            chain.Add("Sky", null, null);

            Assert.Equal(2, errors.Count);
            Assert.Contains("'Lit'", errors[0]);
            Assert.Contains("0:68(1): error: syntax error", errors[0]);
            Assert.Contains("'Unlit'", errors[0]);
            Assert.Contains("no message from the driver", errors[1]);
            Assert.Equal(new[] { "Lit", "Lit", "Sky" }, chain.Failed);
            Assert.Equal("Unlit", chain.Get("Lit")?.Name);
            Assert.Null(chain.Get("Sky"));
        }
        finally
        {
            Debug.MessageLogged -= keep;
            Debug.EchoToStdErr = echo;
        }
    }
}
