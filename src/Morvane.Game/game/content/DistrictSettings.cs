using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>
/// content/world/districts.json: the parts of town the street runs through, in the order they
/// follow one another, how long each lasts, and the extra looks and pieces only they use.
/// </summary>
public sealed class DistrictSettings
{
    /// <summary>Metres of street each district lasts before the next one begins.</summary>
    [Range(60, 20000)] public float span = 420f;
    /// <summary>Metres over which the sky, fog and light of one district turn into the next.</summary>
    [Range(1, 1000)] public float blend = 60f;
    public District[] districts = Array.Empty<District>();
    /// <summary>Looks used only by the districts (added to those of looks.json).</summary>
    public Dictionary<string, LookPart[]> looks = new();
    /// <summary>Roadside pieces used only by the districts (added to those of scenery.json).</summary>
    public SceneryPiece[] pieces = Array.Empty<SceneryPiece>();

    public void Validate(ContentNode c, LookSettings baseLooks, ScenerySettings scenery)
    {
        if (districts.Length == 0) c.Error("districts", "needs at least one district");
        foreach (var (name, parts) in looks)
        {
            if (baseLooks.looks.ContainsKey(name)) c.Error("looks." + name, "is already a look of looks.json");
            if (parts == null || parts.Length == 0) { c.Error("looks." + name, "has no parts"); continue; }
            for (int i = 0; i < parts.Length; i++)
            {
                var pc = c.At("looks." + name, i);
                if (Array.IndexOf(LookPart.Shapes, parts[i].shape) < 0) pc.Error("shape", "'" + parts[i].shape + "' is not one of " + string.Join(", ", LookPart.Shapes));
                if (!baseLooks.TryColor(parts[i].color, out _)) pc.Error("color", "'" + parts[i].color + "' is neither a palette name nor #RRGGBB");
            }
        }
        var pieceNames = new HashSet<string>();
        foreach (var p in scenery.pieces) pieceNames.Add(p.name);
        for (int i = 0; i < pieces.Length; i++)
        {
            var pc = c.At("pieces", i);
            if (!pc.Required("name", pieces[i].name)) continue;
            if (!pieceNames.Add(pieces[i].name)) pc.Error("name", "'" + pieces[i].name + "' is already a piece");
            if (!baseLooks.looks.ContainsKey(pieces[i].look) && !looks.ContainsKey(pieces[i].look)) pc.Error("look", "names no look: '" + pieces[i].look + "'");
        }
        bool IsLook(string name) => baseLooks.looks.ContainsKey(name) || looks.ContainsKey(name);
        var names = new HashSet<string>();
        for (int i = 0; i < districts.Length; i++)
        {
            var d = districts[i];
            var dc = c.At("districts", i);
            if (!dc.Required("name", d.name)) continue;
            if (!names.Add(d.name)) dc.Error("name", "'" + d.name + "' is used twice");
            foreach (var (key, hex) in d.palette)
                if (!LookSettings.TryParseHex(hex, out _)) dc.Error("palette." + key, "'" + hex + "' is not a colour like #RRGGBB");
            var s = d.street;
            if (s.pieces.Length == 0) dc.Error("street.pieces", "is empty");
            foreach (var piece in s.pieces)
                if (!pieceNames.Contains(piece)) dc.Error("street.pieces", "names no piece: '" + piece + "'");
            if (s.lamp.Length > 0 && !pieceNames.Contains(s.lamp)) dc.Error("street.lamp", "names no piece: '" + s.lamp + "'");
            if (!IsLook(s.sidewalk)) dc.Error("street.sidewalk", "names no look: '" + s.sidewalk + "'");
            if (!IsLook(s.verge)) dc.Error("street.verge", "names no look: '" + s.verge + "'");
            if (s.gapMin > s.gapMax) dc.Error("street.gapMin", "is above gapMax");
            if (d.gate.Length > 0 && !IsLook(d.gate)) dc.Error("gate", "names no look: '" + d.gate + "'");
            var b = d.buildings;
            if (b.floorsMin > b.floorsMax) dc.Error("buildings.floorsMin", "is above floorsMax");
            if (b.widthMin > b.widthMax) dc.Error("buildings.widthMin", "is above widthMax");
            if (b.depthMin > b.depthMax) dc.Error("buildings.depthMin", "is above depthMax");
            if (b.share > 0f && b.walls.Length == 0) dc.Error("buildings.walls", "needs at least one colour when share is above 0");
            Colors(dc, "buildings.walls", b.walls, baseLooks, d);
            Colors(dc, "buildings.roofs", b.roofs, baseLooks, d);
            Colors(dc, "buildings.awnings", b.awnings, baseLooks, d);
            Colors(dc, "buildings.signs", b.signs, baseLooks, d);
            Colors(dc, "buildings.trim", new[] { b.trim, b.window, b.windowLit, b.board }, baseLooks, d);
            var a = d.atmosphere;
            if (a.fogStart >= a.fogEnd) dc.Error("atmosphere.fogStart", "must be below fogEnd");
            Rgb(dc, "atmosphere.sky", a.sky);
            Rgb(dc, "atmosphere.fog", a.fog);
            Rgb(dc, "atmosphere.light", a.light);
            Rgb(dc, "atmosphere.ambient", a.ambient);
            Rgb(dc, "atmosphere.sun", a.sun);
            Rgb(dc, "atmosphere.cloud", a.cloud);
            Rgb(dc, "atmosphere.skyline", a.skyline);
            if (a.lightDirection is not { Length: 3 } ld || !(ld[1] < 0f)) dc.Error("atmosphere.lightDirection", "needs [x, y, z] pointing down (y below 0)");
        }
    }

    private static void Colors(ContentNode c, string field, string[] colors, LookSettings looks, District d)
    {
        foreach (var name in colors)
            if (name.Length > 0 && !d.palette.ContainsKey(name) && !looks.TryColor(name, out _)) c.Error(field, "'" + name + "' is neither a palette name nor #RRGGBB");
    }

    private static void Rgb(ContentNode c, string field, float[]? v)
    {
        if (v is not { Length: 3 }) { c.Error(field, "needs three numbers [r, g, b]"); return; }
        foreach (var x in v) if (!(x >= 0f && x <= 2f)) { c.Error(field, "each part must lie in [0, 2]"); return; }
    }
}

/// <summary>One part of town: its colours, what stands along its street, and its sky.</summary>
public sealed class District
{
    public string name = "";
    /// <summary>Palette colours this district paints differently (names of looks.json's palette).</summary>
    public Dictionary<string, string> palette = new();
    public StreetStyle street = new();
    public BuildingSet buildings = new();
    /// <summary>The look standing over the street where this district begins (empty: none).</summary>
    public string gate = "";
    public DistrictSky atmosphere = new();
}

/// <summary>How the district's houses are put together from parts; every house draws its own mix.</summary>
public sealed class BuildingSet
{
    /// <summary>The share of the street's places that get an assembled building instead of a piece.</summary>
    [Range(0, 1)] public float share = 0.5f;
    [Range(1, 12)] public int floorsMin = 1;
    [Range(1, 12)] public int floorsMax = 3;
    [Range(2, 8)] public float floorHeight = 3.2f;
    [Range(2, 40)] public float widthMin = 6f;
    [Range(2, 40)] public float widthMax = 9f;
    [Range(2, 40)] public float depthMin = 6f;
    [Range(2, 40)] public float depthMax = 10f;
    public string[] walls = Array.Empty<string>();
    public string[] roofs = Array.Empty<string>();
    public string[] awnings = Array.Empty<string>();
    public string[] signs = Array.Empty<string>();
    public string trim = "concrete_dark";
    public string window = "glass";
    public string windowLit = "lamp";
    public string board = "board";
    [Range(0, 1)] public float gableChance = 0.4f;
    [Range(0, 1)] public float awningChance = 0.3f;
    [Range(0, 1)] public float signChance = 0.3f;
    [Range(0, 1)] public float balconyChance = 0.2f;
    [Range(0, 1)] public float brokenChance = 0.2f;
    [Range(0, 1)] public float boardedChance = 0.2f;
    [Range(0, 1)] public float litChance = 0.1f;
    [Range(0, 1)] public float tankChance = 0.1f;
}

/// <summary>The district's sky, fog and light (colours as [r, g, b] from 0 to 1).</summary>
public sealed class DistrictSky
{
    [Range(0, 2)] public float[]? sky;
    [Range(0, 2)] public float[]? fog;
    [Range(0, 1000)] public float fogStart = 50f;
    [Range(1, 2000)] public float fogEnd = 120f;
    [Range(0, 2)] public float[]? light;
    [Range(0, 2)] public float[]? ambient;
    [Range(-1, 1)] public float[]? lightDirection;
    [Range(0, 2)] public float[]? sun;
    /// <summary>Degrees above the horizon the sun's disc sits at (it shines from where the light comes).</summary>
    [Range(0, 80)] public float sunElevation = 12f;
    [Range(1, 60)] public float sunSize = 9f;
    [Range(0, 2)] public float[]? cloud;
    [Range(0, 2)] public float[]? skyline;
}
