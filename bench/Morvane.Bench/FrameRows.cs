/*
 * Turns the column-wise frame statistics in a JSON file into one row per frame, then condenses
 * those rows into the text the frame benchmark prints. Read builds the list; the other public
 * methods take it, or a slice of it, and return a string without changing it. What ties them
 * together is the order of Parts: position k means the same part in the names, the times and the
 * bytes.
 */
using System.Globalization;
using System.Text.Json;

namespace Morvane.Bench;

/// <summary>One frame's breakdown as the game's --frame-stats file gives it, and the summaries the frame benchmark prints.</summary>
internal sealed class FrameRows
{
    /// <summary>
    /// These names are also the property names looked up under "sections" and "sectionBytes", so
    /// renaming or adding one makes Read throw on files that lack it.
    /// </summary>
    public static readonly string[] Parts = { "input", "starts", "fixed", "update", "routines", "late", "scenes", "uploads", "draw", "overlay", "present" };

    public required double[] Ms { get; init; }
    /// <summary>Bytes the main thread allocated in each part (empty in older files).</summary>
    public required long[] Bytes { get; init; }
    /// <summary>
    /// The frame benchmark compares this with "running" and "loading" to find where the run and the
    /// menus start.
    /// </summary>
    public required string State { get; init; }
    /// <summary>
    /// Zero means no collection. Any other value is printed as a generation code, not a count, so
    /// test it against zero rather than adding it up.
    /// </summary>
    public required int Collections { get; init; }
    public required double GcPauseMs { get; init; }
    /// <summary>CPU time of the whole game process in the frame (−1 in older files).</summary>
    public required double ProcessCpuMs { get; init; }
    /// <summary>
    /// Covers all threads, unlike Bytes, so the parts need not add up to it.
    /// </summary>
    public required long AllocatedBytes { get; init; }
    public required string Slowest { get; init; }
    public required double SlowestMs { get; init; }

    /// <summary>The rows of the file (empty when it has no breakdown).</summary>
    public static List<FrameRows> Read(JsonElement root, List<double> frames)
    {
        var rows = new List<FrameRows>();
        // The caller compares the row count with the frame count, and falls back to a plain list
        // of worst frames when they differ.
        if (!root.TryGetProperty("sections", out var sections)) return rows;
        var parts = Parts.Select(p => sections.GetProperty(p).EnumerateArray().Select(e => e.GetDouble()).ToArray()).ToArray();
        long[][]? partBytes = root.TryGetProperty("sectionBytes", out var sb)
            ? Parts.Select(p => sb.GetProperty(p).EnumerateArray().Select(e => e.GetInt64()).ToArray()).ToArray()
            : null;
        var states = root.GetProperty("states").EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
        var gcs = root.GetProperty("collections").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        var pauses = root.GetProperty("gcPauseMs").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        var cpu = root.TryGetProperty("processCpuMs", out var c) ? c.EnumerateArray().Select(e => e.GetDouble()).ToArray() : null;
        var bytes = root.GetProperty("allocatedBytes").EnumerateArray().Select(e => e.GetInt64()).ToArray();
        var slowest = root.GetProperty("slowest").EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
        var slowestMs = root.GetProperty("slowestMs").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        // The states decide the number of rows; a shorter column would throw here. Each step
        // gathers one frame across the columns: parts[8][5], the draw time of frame 5, becomes
        // rows[5].Ms[8].
        for (int i = 0; i < states.Length; i++)
        {
            rows.Add(new FrameRows
            {
                Ms = parts.Select(p => p[i]).ToArray(),
                Bytes = partBytes == null ? Array.Empty<long>() : partBytes.Select(p => p[i]).ToArray(),
                State = states[i],
                Collections = gcs[i],
                GcPauseMs = pauses[i],
                ProcessCpuMs = cpu?[i] ?? -1,
                AllocatedBytes = bytes[i],
                Slowest = slowest[i],
                SlowestMs = slowestMs[i],
            });
        }
        return rows;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        // With an even count this takes the upper of the middle two: 1, 2, 3, 4 gives 3.
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }

    /// <summary>"update 120, draw 40, …": bytes a frame by part, the parts that allocated at all.</summary>
    public static string BytesByPart(List<FrameRows> rows)
    {
        // The first row answers for all, since Read fills Bytes for every row of a file or for
        // none.
        if (rows.Count == 0 || rows[0].Bytes.Length == 0) return "not recorded";
        var parts = Parts.Select((p, k) => (p, b: rows.Sum(r => r.Bytes[k]) / (double)rows.Count)).Where(x => x.b >= 0.5);
        var text = string.Join(", ", parts.Select(x => x.p + " " + x.b.ToString("F0", CultureInfo.InvariantCulture)));
        return text.Length == 0 ? "none" : text;
    }

    /// <summary>
    /// Each part's median is taken on its own, so they need not add up to a real frame. With times
    /// 1, 2, 3 and 5, 1, 2 both medians are 2, yet the frames total 6, 3 and 5.
    /// </summary>
    public static string MedianParts(List<FrameRows> rows)
        => string.Join(", ", Parts.Select((p, k) => p + " " + Median(rows.Select(r => r.Ms[k])).ToString("F2", CultureInfo.InvariantCulture)));

    /// <summary>For the run's frames over <paramref name="over"/> ms: how many had each part as the one furthest over its median.</summary>
    public static string Causes(List<FrameRows> rows, int from, double over)
    {
        var run = rows.Skip(from).ToList();
        // Medians come from the run alone, so slow loading frames before it do not shift them.
        var medians = Parts.Select((_, k) => Median(run.Select(r => r.Ms[k]))).ToArray();
        var counts = new Dictionary<string, int>();
        for (int i = from; i < rows.Count; i++)
        {
            var r = rows[i];
            // Tests the sum of the parts, not the recorded frame time, so the total here can
            // differ from the caller's own count of long frames.
            if (r.Ms.Sum() < over) continue;
            int worst = 0;
            // Looks for the largest excess, not the largest time: update at 4 against a median of
            // 1 beats draw at 9 against 8. On a tie the earlier part stays.
            for (int k = 1; k < Parts.Length; k++) if (r.Ms[k] - medians[k] > r.Ms[worst] - medians[worst]) worst = k;
            string key = Parts[worst] + (r.Collections > 0 ? "+gc" : "");
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts.Count == 0 ? "none" : string.Join(", ", counts.OrderByDescending(c => c.Value).Select(c => c.Key + " " + c.Value));
    }

    /// <summary>"#i 12.3 ms running: draw 8.1, present 2.0, …; slowest X 3.2 ms; gc".</summary>
    public static string Describe(List<FrameRows> rows, int i, double ms)
    {
        var r = rows[i];
        // Parts under 0.5 ms are dropped, so the listed times may fall short of the frame's total.
        var big = Parts.Select((p, k) => (p, v: r.Ms[k])).Where(x => x.v >= 0.5).OrderByDescending(x => x.v)
            .Select(x => x.p + " " + x.v.ToString("F1", CultureInfo.InvariantCulture));
        string text = $"#{i} {ms:F1} ms {r.State}: " + string.Join(", ", big);
        if (r.Slowest.Length > 0 && r.SlowestMs >= 0.5) text += $"; slowest call {r.Slowest} {r.SlowestMs:F1} ms";
        if (r.ProcessCpuMs >= 0) text += $"; process CPU {r.ProcessCpuMs:F1} ms";
        if (r.Collections > 0) text += $"; collection (gen code {r.Collections}, pause {r.GcPauseMs:F1} ms)";
        return text;
    }
}
