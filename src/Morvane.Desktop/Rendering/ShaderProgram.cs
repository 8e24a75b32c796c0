using System.Numerics;
using Morvane.Engine.Rendering;
using Raylib_cs;
using EngineShader = Morvane.Engine.Rendering.Shader;
using RlShader = Raylib_cs.Shader;
using Material = Morvane.Engine.Rendering.Material;

namespace Morvane.Desktop.Rendering;

/// <summary>
/// One compiled GLSL program with the material properties it reads (each with the value it takes
/// when a material does not set it) and a cache of what was last uploaded, so a draw only sends
/// the uniforms that differ from the previous draw with this program.
/// </summary>
internal sealed class ShaderProgram
{
    private struct Slot
    {
        public int Id;       // engine property id
        public int Location; // uniform location, -1 when the program lacks it
        public bool IsFloat;
        public Vector4 Default;
        public Vector4 Last;
        public bool Sent;
    }

    private readonly Slot[] _slots;
    private readonly Dictionary<int, int> _globalLocations = new();

    public ShaderProgram(string name, RlShader shader, bool blended, bool additive, params (string Name, bool IsFloat, Vector4 Default)[] properties)
    {
        Name = name;
        Shader = shader;
        Blended = blended;
        Additive = additive;
        _slots = new Slot[properties.Length];
        for (int i = 0; i < properties.Length; i++)
        {
            _slots[i] = new Slot
            {
                Id = EngineShader.PropertyToID(properties[i].Name),
                Location = Raylib.GetShaderLocation(shader, properties[i].Name),
                IsFloat = properties[i].IsFloat,
                Default = properties[i].Default,
            };
        }
        CameraPosition = Raylib.GetShaderLocation(shader, "_CameraPosition");
        CameraForward = Raylib.GetShaderLocation(shader, "_CameraForward");
        LightDirection = Raylib.GetShaderLocation(shader, "_LightDirection");
        LightColor = Raylib.GetShaderLocation(shader, "_LightColor");
        AmbientColor = Raylib.GetShaderLocation(shader, "_AmbientColor");
        RimStrength = Raylib.GetShaderLocation(shader, "_RimStrength");
        FogColor = Raylib.GetShaderLocation(shader, "_FogColor");
        FogStart = Raylib.GetShaderLocation(shader, "_FogStart");
        FogEnd = Raylib.GetShaderLocation(shader, "_FogEnd");
        FogEnabled = Raylib.GetShaderLocation(shader, "_FogEnabled");
        UseTexture = Raylib.GetShaderLocation(shader, "_UseTexture");
        AdditiveFlag = Raylib.GetShaderLocation(shader, "_Additive");
    }

    public string Name { get; }
    public RlShader Shader { get; }
    public bool Blended { get; }
    public bool Additive { get; }

    /// <summary>The same program with the dissolve's discard, for materials while they dissolve.</summary>
    public ShaderProgram? Dissolving { get; set; }

    /// <summary>The per-pixel program for textured and double-sided materials.</summary>
    public ShaderProgram? Detailed { get; set; }

    /// <summary>Drawn first without depth and never bent: the sky.</summary>
    public bool Background { get; set; }

    public readonly int CameraPosition, CameraForward, LightDirection, LightColor, AmbientColor, RimStrength;
    public readonly int FogColor, FogStart, FogEnd, FogEnabled, UseTexture, AdditiveFlag;

    /// <summary>Sends the material's values (or the defaults) for every property this program reads.</summary>
    public void ApplyMaterial(Material? material)
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            if (s.Location < 0) continue;
            var v = s.Default;
            if (material != null && material.TryGet(s.Id, out var p) && p.Kind != Material.Kind.Texture) v = p.Value;
            if (s.Sent && v == s.Last) continue;
            s.Last = v;
            s.Sent = true;
            if (s.IsFloat) SetFloat(s.Location, v.X);
            else SetVec4(s.Location, v);
        }
    }

    /// <summary>Sends every global float and vector this program has a uniform for.</summary>
    public void ApplyGlobals()
    {
        foreach (var kv in EngineShader.GlobalFloatTable)
        {
            int loc = GlobalLocation(kv.Key);
            if (loc >= 0) SetFloat(loc, kv.Value);
        }
        foreach (var kv in EngineShader.GlobalVectorTable)
        {
            int loc = GlobalLocation(kv.Key);
            if (loc >= 0) SetVec4(loc, kv.Value);
        }
    }

    private int GlobalLocation(int id)
    {
        if (_globalLocations.TryGetValue(id, out int loc)) return loc;
        loc = Raylib.GetShaderLocation(Shader, EngineShader.NameOfID(id));
        _globalLocations[id] = loc;
        return loc;
    }

    // What each uniform location last got, so a value sent again unchanged (the light, the fog, the
    // flags, every frame for every program) costs no GL call. Every write to these locations comes
    // through the three setters below.
    private Vector4[] _lastValue = new Vector4[32];
    private bool[] _hasValue = new bool[32];

    private bool Unchanged(int loc, Vector4 v)
    {
        if (loc >= _hasValue.Length)
        {
            int size = Math.Max(loc + 1, _hasValue.Length * 2);
            Array.Resize(ref _lastValue, size);
            Array.Resize(ref _hasValue, size);
        }
        if (_hasValue[loc] && _lastValue[loc] == v) return true;
        _hasValue[loc] = true;
        _lastValue[loc] = v;
        return false;
    }

    public unsafe void SetFloat(int loc, float v)
    {
        if (loc < 0 || Unchanged(loc, new Vector4(v, 0f, 0f, 0f))) return;
        Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
    }

    public unsafe void SetVec3(int loc, Vector3 v)
    {
        if (loc < 0 || Unchanged(loc, new Vector4(v, 0f))) return;
        Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    public unsafe void SetVec4(int loc, Vector4 v)
    {
        if (loc < 0 || Unchanged(loc, v)) return;
        Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    public void SetColor3(int loc, Morvane.Engine.Color c) => SetVec3(loc, new Vector3(c.R, c.G, c.B));
}
