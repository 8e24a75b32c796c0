/*
 * Turns the argument array into one options object in a single left-to-right pass. Each case of
 * the switch fills a field, and flags that carry a value fetch it through a local function that
 * moves the loop's own index. The first bad argument ends the pass with null and a message, so a
 * caller gets either a full set of options or an error. Flags not given leave the field
 * initialisers in force; a repeated flag overwrites its earlier value, except --equip, which adds
 * to its list. Only form and range are checked here: paths are not opened, and combinations of
 * flags are not compared.
 */
using System.Globalization;

namespace Morvane.Engine.Platform;

/// <summary>The executable's command line, parsed. Unknown flags are errors, so a typo is never silently ignored.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// The numeric options need to be fields, not properties, because Parse hands several of them
    /// to TryParse as out arguments. A failed TryParse leaves 0 there, which does no harm as the
    /// object is then dropped.
    /// </summary>
    public bool Headless;
    public float Seconds = 60f;
    public string? ReportPath;
    public string? ScreenshotPath;
    public int Frames = 120;
    public string? DataDir;
    public int Width = 1280;
    public int Height = 720;
    public bool Bot;
    /// <summary>Null: every run draws a fresh seed.</summary>
    public int? Seed;
    public bool UiGallery;
    public string? DumpSave;
    /// <summary>A saved VK sign-in file that stands for signing in (tests and headless runs).</summary>
    public string? VkSessionPath;
    public string? FontPath;
    public bool ShowHelp;
    public bool TestScene;
    public bool Msaa;
    /// <summary>Catalogue IDs to own and wear for this session (--equip).</summary>
    public readonly List<int> Equip = new();
    public string? FrameStatsPath;
    public float RenderScale = 1f;
    public string? RecordAudioPath;
    /// <summary>The moment the game's clock starts at (--now), in UTC; null: the machine's clock.</summary>
    public DateTime? Now;

    /// <summary>The longest headless run: a week of game time.</summary>
    public const float MaxSeconds = 7 * 24 * 3600;

    /// <summary>The window sizes accepted, in pixels per side.</summary>
    public const int MinSide = 64, MaxSide = 16384;

    /// <summary>
    /// The defaults and limits quoted in this text are typed in by hand, so a change to a field
    /// initialiser, MaxSeconds or the --render-scale range has to be repeated here.
    /// </summary>
    public const string Usage =
        "Usage: Morvane.Desktop [options]\n" +
        "  (no option)              play in a window\n" +
        "  --screenshot FILE        run --frames N frames, write FILE as PNG, exit\n" +
        "  --frames N               frames to run before the screenshot (default 120)\n" +
        "  --headless               run without a window, as fast as possible, on a fixed 60 Hz clock\n" +
        "  --seconds S              game seconds to run headless (default 60, at most 604800: a week)\n" +
        "  --report FILE            write a JSON report of the headless run\n" +
        "  --bot                    let the autopilot play (also in the window, as a demo)\n" +
        "  --seed K                 random seed (same seed, same runs; without it every run is new)\n" +
        "  --size WxH               window size (default 1280x720)\n" +
        "  --data-dir DIR           folder for the save file and the log\n" +
        "  --font FILE              a TTF/OTF font with Cyrillic glyphs\n" +
        "  --ui-gallery             show the interface toolkit's gallery\n" +
        "  --test-scene             show the renderer's test scene\n" +
        "  --msaa                   smooth edges with 4x multisampling (for a real GPU; slow on software GL)\n" +
        "  --equip ID[,ID...]       own and wear these catalogue items for this session (skins, weapons)\n" +
        "  --vk-session FILE        a saved VK sign-in ({\"userId\": N, \"accessToken\": \"...\"}) instead of signing in\n" +
        "  --dump-save FILE         print a save file as JSON and exit\n" +
        "  --frame-stats FILE       run --frames N frames on a fixed clock, write frame times as JSON, exit\n" +
        "  --render-scale F         draw the 3D world at F (0.5-1) of the window's resolution (default 1)\n" +
        "  --record-audio FILE      write the mixed sound of the session to FILE (16-bit stereo WAV)\n" +
        "  --now YYYY-MM-DDTHH:MM:SSZ  start the game's clock at this moment (headless: it runs with game time)\n";

    /// <summary>Parses <paramref name="args"/>; on a bad argument returns null and sets <paramref name="error"/>.</summary>
    public static HostOptions? Parse(string[] args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Returns the following argument and steps i onto it, so the loop's own i++ then lands
            // on the next flag: in --seed 7 --bot, i goes from 0 to 1 here and to 2 in the loop.
            // At the end of the array it returns null and leaves i alone. The argument is taken
            // whatever it looks like, which lets --seed -5 work.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--bot": o.Bot = true; break;
                case "--ui-gallery": o.UiGallery = true; break;
                case "--test-scene": o.TestScene = true; break;
                case "--msaa": o.Msaa = true; break;
                case "--equip":
                    {
                        var v = Next();
                        // A missing value becomes an empty string, which still splits into one
                        // empty part, so it fails the number test like 2,,107 does. Spaces around
                        // a part are trimmed, and repeated IDs are kept.
                        foreach (var part in (v ?? "").Split(','))
                        {
                            if (!int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || id < 1)
                            { error = "--equip needs catalogue IDs separated by commas, for example 103 or 2,107"; return null; }
                            o.Equip.Add(id);
                        }
                        break;
                    }
                // Help only sets a flag and parsing goes on, so a bad argument after it still
                // gives an error.
                case "-h":
                case "--help": o.ShowHelp = true; break;
                case "--seconds":
                    // NaN needs its own test because NaN < 0 is false. Infinity passes this line
                    // and is stopped by the MaxSeconds check; zero is accepted. The invariant
                    // culture makes 0.5 parse alike on machines that write decimals with a comma.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out o.Seconds) || o.Seconds < 0 || float.IsNaN(o.Seconds))
                    { error = "--seconds needs a non-negative number"; return null; }
                    // The clock's float seconds lose whole frames long before infinity; a week is already far beyond any test.
                    if (o.Seconds > MaxSeconds)
                    { error = "--seconds can be at most " + MaxSeconds.ToString(CultureInfo.InvariantCulture) + " (a week of game time)"; return null; }
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out o.Frames) || o.Frames < 1)
                    { error = "--frames needs a positive whole number"; return null; }
                    break;
                case "--seed":
                    // Parsed into a local because Seed is nullable and cannot be the out argument
                    // of int.TryParse. Zero and negative seeds are valid, and null stays reserved
                    // for no seed given.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    break;
                case "--size":
                    {
                        var v = Next();
                        var parts = v?.Split('x', 'X');
                        // The tests run in order, so parts is known to hold exactly two items
                        // before it is indexed. A missing value gives null, and 1280x720x2 gives
                        // three parts; both end in the same message.
                        if (parts == null || parts.Length != 2
                            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out o.Width)
                            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out o.Height))
                        { error = "--size needs WIDTHxHEIGHT, for example 1280x720"; return null; }
                        // Both limits are inclusive: 64x64 passes, 63x720 does not.
                        if (o.Width < MinSide || o.Height < MinSide || o.Width > MaxSide || o.Height > MaxSide)
                        { error = "--size " + v + ": width and height must each be from " + MinSide + " to " + MaxSide + " pixels"; return null; }
                        break;
                    }
                // This and the other file and folder flags check only that a value follows, so
                // --report as the last argument is an error, while a path that does not exist
                // passes.
                case "--report": o.ReportPath = Next(); if (o.ReportPath == null) { error = "--report needs a file"; return null; } break;
                case "--screenshot": o.ScreenshotPath = Next(); if (o.ScreenshotPath == null) { error = "--screenshot needs a file"; return null; } break;
                case "--data-dir": o.DataDir = Next(); if (o.DataDir == null) { error = "--data-dir needs a folder"; return null; } break;
                case "--font": o.FontPath = Next(); if (o.FontPath == null) { error = "--font needs a file"; return null; } break;
                case "--frame-stats": o.FrameStatsPath = Next(); if (o.FrameStatsPath == null) { error = "--frame-stats needs a file"; return null; } break;
                case "--render-scale":
                    // The range is written as a negated "inside" test so that NaN, for which both
                    // comparisons are false, is rejected too. Both 0.5 and 1 are accepted.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out o.RenderScale) || !(o.RenderScale >= 0.5f && o.RenderScale <= 1f))
                    { error = "--render-scale needs a number from 0.5 to 1"; return null; }
                    break;
                case "--record-audio": o.RecordAudioPath = Next(); if (o.RecordAudioPath == null) { error = "--record-audio needs a file"; return null; } break;
                case "--now":
                    // The quoted Z is matched as a plain letter and carries no zone, so
                    // AssumeUniversal supplies UTC. AdjustToUniversal keeps the result there;
                    // without it the value would be converted to the machine's local time.
                    if (!DateTime.TryParseExact(Next(), "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture,
                            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var now))
                    { error = "--now needs a UTC moment YYYY-MM-DDTHH:MM:SSZ, for example 2026-03-01T09:00:00Z"; return null; }
                    o.Now = now;
                    break;
                case "--vk-session": o.VkSessionPath = Next(); if (o.VkSessionPath == null) { error = "--vk-session needs a file"; return null; } break;
                case "--dump-save": o.DumpSave = Next(); if (o.DumpSave == null) { error = "--dump-save needs a file"; return null; } break;
                // Matching is exact and case-sensitive, so --Bot, a bare word and --seconds=5 all
                // end here; a value has to be a separate argument.
                default:
                    error = "unknown option '" + a + "'";
                    return null;
            }
        }
        // An empty argument array comes straight here with every default in place and error still
        // null.
        return o;
    }
}
