/*
 * Keeps the skin catalogue as plain data, looks skins up by ID and checks the entries against
 * other content. Find reads the same array that Validate walks, and Validate reports each problem
 * on a content node addressed by array index and field name. The lists start out empty rather than
 * null, so both can loop without null checks.
 */
using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>content/runner/skins.json: each skin's colours and extra parts, by catalogue ID.</summary>
public sealed class SkinSettings
{
    public sealed class SkinLook
    {
        [Range(1, 100000)] public int id;
        public string name = "";
        /// <summary>Colour name → "#RRGGBB", over runner/looks.json's palette.</summary>
        public Dictionary<string, string> colors = new();
        public RunnerFigureSettings.Part[] parts = System.Array.Empty<RunnerFigureSettings.Part>();
        public SkinSoundNames sounds = new();
    }

    /// <summary>Sounds of content/audio/sounds.json the skin draws from at random.</summary>
    public sealed class SkinSoundNames
    {
        public string[] attack = System.Array.Empty<string>();
        public string[] equip = System.Array.Empty<string>();
        public string[] death = System.Array.Empty<string>();
        public string[] jump = System.Array.Empty<string>();
        public string[] obstacleContact = System.Array.Empty<string>();
        public string[] start = System.Array.Empty<string>();
    }

    public SkinLook[] skins = System.Array.Empty<SkinLook>();

    /// <summary>
    /// Scans in array order and returns the first match, or null for an unknown ID; the duplicate
    /// check in Validate keeps that match unambiguous.
    /// </summary>
    public SkinLook? Find(int id)
    {
        foreach (var s in skins) if (s.id == id) return s;
        return null;
    }

    public void Validate(ContentNode c, RunnerFigureSettings figure, LookSettings looks)
    {
        var ids = new HashSet<int>();
        for (int i = 0; i < skins.Length; i++)
        {
            var s = skins[i];
            var n = c.At(nameof(skins), i);
            // An ID below 1 never enters the set, so two skins left at 0 each get the range
            // message and neither is called a duplicate.
            if (s.id < 1) n.Error("id", "must be a catalogue ID (1 or more)");
            else if (!ids.Add(s.id)) n.Error("id", s.id + " is used twice");
            foreach (var (name, hex) in s.colors)
                if (!LookSettings.TryParseHex(hex, out _)) n.Error("colors." + name, "'" + hex + "' is not a colour like #RRGGBB");
            RunnerFigureSettings.ValidateParts(n, "parts", s.parts, looks, figure);
        }
    }
}
