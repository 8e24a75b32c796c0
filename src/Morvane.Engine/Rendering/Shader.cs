using System.Numerics;

namespace Morvane.Engine.Rendering;

/// <summary>
/// The names of our shaders, the registry of property names, and the global shader values that
/// every shader can read (the world curve, anything a game effect sets for all materials at once).
/// A material's own property of the same name wins over a global.
/// </summary>
public static class Shader
{
    /// <summary>Vertex colour × material colour × texture, lit by the sun and the ambient light, fogged, bent by the world curve.</summary>
    public const string Lit = "Lit";

    /// <summary>
    /// The far sky (sun, clouds, skyline): vertex colour × material colour, neither bent by the
    /// world curve nor fogged, hazed towards the fog colour by the vertex alpha near the horizon;
    /// drawn after the world where it left the screen open, without writing depth, in the background queue.
    /// </summary>
    public const string Sky = "Sky";

    /// <summary>As <see cref="Lit"/> without lighting (signs, glowing parts).</summary>
    public const string Unlit = "Unlit";

    /// <summary>Lit and alpha-blended, drawn after the opaque geometry from back to front.</summary>
    public const string Transparent = "Transparent";

    /// <summary>Unlit, added onto what is behind (sparkles, glows).</summary>
    public const string Additive = "Additive";

    /// <summary>A full-screen pass: the frame mixed towards "_FlashColor" by "_BlinkProgress".</summary>
    public const string ScreenFlash = "ScreenFlash";

    // Property names our shaders read. Materials may carry others; shaders ignore what they do not know.
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string EmissionProperty = "_Emission";
    public const string BlinkingColorProperty = "_BlinkingColor";
    public const string BlinkProperty = "_Blink";
    public const string DissolveProperty = "_Dissolve";
    /// <summary>How much the sky shader bends with the world curve (1) or hangs unbent (0).</summary>
    public const string BendProperty = "_Bend";
    /// <summary>The height (world metres, before the bend) below which the sky shader melts a thing wholly into the haze.</summary>
    public const string SkyFootProperty = "_SkyFoot";
    public const string VerticalDissolveProperty = "_VerticalDissolve";
    public const string BlinkProgressProperty = "_BlinkProgress";
    public const string FlashColorProperty = "_FlashColor";

    /// <summary>Global names of the world curve (the world drops and slides sideways by strength × distance² ahead of the camera).</summary>
    public const string CurveVerticalStrength = "_CurveVerticalStrength";
    public const string CurveHorizontalStrength = "_CurveHorizontalStrength";

    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();

    /// <summary>A stable number for a property name, for setting properties without hashing strings every frame.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Ids)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    public static string NameOfID(int id)
    {
        lock (Ids) return (uint)id < (uint)Names.Count ? Names[id] : "";
    }

    // ---- globals -------------------------------------------------------------------------

    private static readonly Dictionary<int, Vector4> GlobalVectors = new();
    private static readonly Dictionary<int, float> GlobalFloats = new();

    /// <summary>Bumped on every change of a global so the renderer can skip unchanged ones.</summary>
    public static int GlobalsVersion { get; private set; }

    public static void SetGlobalFloat(string name, float value) => SetGlobalFloat(PropertyToID(name), value);

    public static void SetGlobalFloat(int id, float value)
    {
        GlobalFloats[id] = value;
        GlobalsVersion++;
    }

    public static void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(PropertyToID(name), value);

    public static void SetGlobalVector(int id, Vector4 value)
    {
        GlobalVectors[id] = value;
        GlobalsVersion++;
    }

    public static void SetGlobalColor(string name, Color value) => SetGlobalVector(PropertyToID(name), value.ToVector4());

    public static void SetGlobalColor(int id, Color value) => SetGlobalVector(id, value.ToVector4());

    /// <summary>0 when never set.</summary>
    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyToID(name));

    public static float GetGlobalFloat(int id) => GlobalFloats.TryGetValue(id, out float v) ? v : 0f;

    public static Vector4 GetGlobalVector(string name) => GetGlobalVector(PropertyToID(name));

    public static Vector4 GetGlobalVector(int id) => GlobalVectors.TryGetValue(id, out var v) ? v : Vector4.Zero;

    public static Color GetGlobalColor(string name) => Color.FromVector4(GetGlobalVector(name));

    /// <summary>The renderer walks these each frame (struct enumerators: no allocation).</summary>
    internal static Dictionary<int, float> GlobalFloatTable => GlobalFloats;

    internal static Dictionary<int, Vector4> GlobalVectorTable => GlobalVectors;

    public static bool TryGetGlobalFloat(int id, out float value) => GlobalFloats.TryGetValue(id, out value);

    public static bool TryGetGlobalVector(int id, out Vector4 value) => GlobalVectors.TryGetValue(id, out value);

    /// <summary>Forgets every global (a new engine loop starts from a flat, unlit-by-game state).</summary>
    public static void ClearGlobals()
    {
        GlobalFloats.Clear();
        GlobalVectors.Clear();
        GlobalsVersion++;
    }
}
