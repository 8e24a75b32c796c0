/*
 * Checks that NrbfWriter.Encode produces the same bytes as the serializer in the oracle assembly
 * when both are given the same SaveManager instance. The base class and constructor prepare the
 * player state and a test catalogue, each test shapes that state, and AssertSameBytes compares the
 * two results. The oracle's output is passed as the expected side.
 */
extern alias oracle;
using System.Formats.Nrbf;
using Morvane.Meta;
using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;
using Morvane.Tests.Support;

namespace Morvane.Tests.Meta;

public sealed class SaveFormatTests : GameStateTest
{
    private readonly MetaEntityManager _catalogue;

    public SaveFormatTests()
    {
        _catalogue = TestCatalogue.Build();
    }

    /// <summary>
    /// Fails at the first differing byte and prints up to 64 bytes of each side, starting at most
    /// 24 bytes earlier: a mismatch at 100 prints from 76. Lengths are compared last, so a result
    /// that is merely a prefix of the other still fails.
    /// </summary>
    private static void AssertSameBytes(byte[] expected, byte[] actual)
    {
        int n = Math.Min(expected.Length, actual.Length);
        for (int i = 0; i < n; i++)
        {
            if (expected[i] == actual[i]) continue;
            int from = Math.Max(0, i - 24);
            Assert.Fail("First difference at byte " + i + "\nformatter: " + Convert.ToHexString(expected, from, Math.Min(64, expected.Length - from))
                + "\nour writer: " + Convert.ToHexString(actual, from, Math.Min(64, actual.Length - from)));
        }
        Assert.Equal(expected.Length, actual.Length);
    }

    [Fact]
    public void WriterBytesEqualTheFormattersForAFreshPlayer()
    {
        SaveManager.Instance.UpdateReferences();
        AssertSameBytes(oracle::Morvane.SaveOracle.OracleGraph.Serialize(SaveManager.Instance), NrbfWriter.Encode(SaveManager.Instance));
    }

    [Fact]
    public void WriterBytesEqualTheFormattersWithoutACatalogueSoEveryListIsEmpty()
    {
        // Must run before UpdateReferences, because the constructor has already built a catalogue.
        Nolt.Support.StaticState.ResetAll();
        SaveManager.Instance.UpdateReferences();
        AssertSameBytes(oracle::Morvane.SaveOracle.OracleGraph.Serialize(SaveManager.Instance), NrbfWriter.Encode(SaveManager.Instance));
    }

    [Fact]
    public void WriterBytesEqualTheFormattersForAPlayerWithEverything()
    {
        SaveScenario.Populate(_catalogue);
        AssertSameBytes(oracle::Morvane.SaveOracle.OracleGraph.Serialize(SaveManager.Instance), NrbfWriter.Encode(SaveManager.Instance));
    }
}
