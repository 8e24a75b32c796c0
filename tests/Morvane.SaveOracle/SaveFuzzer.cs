/*
 * Damages copies of real save files and counts how many of them a loader accepts. Run takes the
 * seed files in turn, passes a mutated copy of each to the load callback and tallies its answers.
 * One Random, built from the seed number, drives every choice in Run and Mutate, so a run can be
 * repeated with the same arguments.
 */
namespace Morvane.SaveOracle;

/// <summary>Mutates real save files: bit flips, overwritten bytes and numbers, cuts, repeats and holes.</summary>
public static class SaveFuzzer
{
    public readonly record struct Outcomes(int Loaded, int Refused);

    /// <summary>Runs <paramref name="cases"/> mutated files through <paramref name="load"/>, which tells whether each loaded.</summary>
    public static Outcomes Run(IReadOnlyList<byte[]> seeds, int cases, int seed, Func<byte[], bool> load)
    {
        var random = new Random(seed);
        int loaded = 0, refused = 0;
        for (int i = 0; i < cases; i++)
        {
            // An exception from load is not caught and ends the run, so load must return false for
            // a refusal that is to be counted.
            if (load(Mutate(seeds[i % seeds.Count], random))) loaded++;
            else refused++;
        }
        return new Outcomes(loaded, refused);
    }

    public static byte[] Mutate(byte[] source, Random random)
    {
        // Works on a copy, because Run uses the same seed array again for later cases.
        var bytes = new List<byte>(source);
        int rounds = 1 + random.Next(4);
        // A cut at offset 0 empties the list, and the count check then ends the loop before an
        // index is drawn from nothing.
        for (int r = 0; r < rounds && bytes.Count > 0; r++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes[at] = (byte)random.Next(256); break;
                case 2:
                {
                    int[] extremes = { 0, -1, 1, int.MaxValue, int.MinValue, 0x10000, 255 };
                    var v = BitConverter.GetBytes(extremes[random.Next(extremes.Length)]);
                    // Stops at the end of the file: with two bytes left, only the first two bytes
                    // of the number are written.
                    for (int k = 0; k < 4 && at + k < bytes.Count; k++) bytes[at + k] = v[k];
                    break;
                }
                case 3: bytes.RemoveRange(at, bytes.Count - at); break;
                case 4:
                {
                    int len = Math.Min(1 + random.Next(64), bytes.Count - at);
                    bytes.InsertRange(at, bytes.GetRange(at, len));
                    break;
                }
                case 5: bytes.RemoveRange(at, Math.Min(1 + random.Next(32), bytes.Count - at)); break;
                case 6:
                {
                    byte[] records = { 0, 1, 4, 5, 7, 9, 10, 11, 12, 13, 14, 15, 16, 17 };
                    bytes[at] = records[random.Next(records.Length)];
                    break;
                }
            }
        }
        return bytes.ToArray();
    }
}
