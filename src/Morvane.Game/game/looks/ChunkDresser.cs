using System.Numerics;
using Morvane.Core.Content;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Looks;

/// <summary>
/// Dresses the track: the fixed look of a chunk (ground, walls, placed pieces, and its street's
/// sidewalks, lamps, roadside pieces and assembled houses) is one merged mesh per chunk and
/// district, built once and shared by every pooled copy, painted with the district's palette and
/// darkened where walls meet the ground. A chunk placed where one district ends is a transition:
/// its first half wears the old district, its second half the new one, with the new one's gate
/// between. Every dressing a run can meet (each chunk in each district and in each district's
/// transition into the next) is built during the loading screen, a few a frame, so a run never
/// builds or uploads a street mesh: building them as they came up cost a few kilobytes of mesh
/// arrays in hundreds of frames of a long run. Listens to the generator's chunk event for as long as the generator lives.
/// </summary>
public sealed class ChunkDresser : Behaviour
{
    private const int DistrictBits = 5;

    private GameContent _content = null!;
    private LookBuilder _looks = null!;
    private BuildingAssembler _assembler = null!;
    private readonly Dictionary<ChunkRecord, int> _recordIndex = new();
    private readonly List<ChunkRecord> _records = new();
    private readonly Dictionary<int, (Mesh? Lit, Mesh? Glow)> _built = new();
    private readonly Queue<int> _ahead = new();
    private readonly MeshBuilder _litBuilder = new(16384);
    private readonly MeshBuilder _glowBuilder = new(1024);
    private HiddenFaces _hidden = null!;

    public DistrictSettings Districts => _content.Districts;

    /// <summary>Dressings built at the moment a chunk needed them (none were ready): each one stalls a frame.</summary>
    public int LateBuilds { get; private set; }

    public int DressingsBuilt => _built.Count;

    /// <summary>What decides which faces the dressings leave out.</summary>
    public HiddenFaces HiddenFaces => _hidden;

    public void Configure(GameContent content, LookBuilder looks)
    {
        _content = content;
        _looks = looks;
        _assembler = new BuildingAssembler(looks);
        foreach (var v in content.Chunks.Values)
        {
            if (_recordIndex.ContainsKey(v.Record)) continue;
            _recordIndex[v.Record] = _records.Count;
            _records.Add(v.Record);
        }
        _hidden = HiddenFaces.For(content.Camera, content.SpeedFeel, _records, content.HiddenFaces);
        _litBuilder.Boxes = new List<Matrix4x4>(512);
        // In the order a run meets them: the first district's streets are needed on its first frame.
        int count = DistrictCount;
        for (int d = 0; d < count; d++)
        {
            for (int i = 0; i < _records.Count; i++) _ahead.Enqueue(Key(i, d, d));
            if (count > 1)
                for (int i = 0; i < _records.Count; i++) _ahead.Enqueue(Key(i, d, (d + 1) % count));
        }
        DressingsNeeded = _ahead.Count;
    }

    /// <summary>Every dressing a run can meet: each chunk in each district and in the transition out of it.</summary>
    public int DressingsNeeded { get; private set; }

    /// <summary>Time one loading-screen step may spend building dressings, so the bar keeps moving.</summary>
    private const double LoadingStepMs = 12.0;

    /// <summary>
    /// The loading screen's steps: builds the dressings still to come, a few milliseconds' worth a
    /// step, yielding the share built so far.
    /// </summary>
    public IEnumerable<float> BuildAll()
    {
        while (_ahead.Count > 0)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            while (_ahead.Count > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < LoadingStepMs)
                Get(_ahead.Dequeue());
            yield return DressingsNeeded == 0 ? 1f : _built.Count / (float)DressingsNeeded;
        }
    }

    public void Attach(WorldGenerator generator) => generator.ChunkGenerated += Dress;

    private Action<IDictionary<string, object?>>? _collect;

    protected override void Start()
    {
        _collect = Collect;
        Morvane.Engine.Platform.HostReport.Collect += _collect;
    }

    protected override void OnDestroy()
    {
        if (_collect != null) Morvane.Engine.Platform.HostReport.Collect -= _collect;
    }

    private void Collect(IDictionary<string, object?> report)
    {
        report["districtDressings"] = _built.Count;
        report["districtLateDressings"] = LateBuilds;
        report["streetFacesHidden"] = _hidden.TrianglesDropped;
    }

    /// <summary>The merged street meshes a chunk copy draws now (for checks).</summary>
    public static (Mesh? Lit, Mesh? Glow) MeshesOf(Chunk chunk)
    {
        var slot = chunk.GetComponent<ChunkDressing>();
        return (slot?.Lit?.Mesh, slot?.Glow?.Mesh);
    }

    /// <summary>Adds the drawing slot to a new chunk copy (its meshes come when it is placed).</summary>
    public void PrepareCopy(GameObject chunk, ChunkRecord record)
    {
        var slot = chunk.AddComponent<ChunkDressing>();
        slot.Record = record;
        var lit = new GameObject("Street", chunk.Transform, true);
        slot.Lit = lit.AddComponent(new MeshRenderer(null, _looks.LitMaterial));
        var glow = new GameObject("Street glow", chunk.Transform, true);
        slot.Glow = glow.AddComponent(new MeshRenderer(null, _looks.GlowMaterial));
    }

    // ---- which district ---------------------------------------------------------------------------

    public int DistrictCount => Math.Max(1, _content.Districts.districts.Length);

    /// <summary>The district at <paramref name="distance"/> metres along the route.</summary>
    public int DistrictAt(float distance)
    {
        if (!(distance > 0f)) return 0;
        return (int)(distance / _content.Districts.span) % DistrictCount;
    }

    private void Dress(Chunk chunk)
    {
        var slot = chunk.GetComponent<ChunkDressing>();
        if (slot?.Record == null) return;
        float start = chunk.SpawnDistance;
        int from = DistrictAt(start);
        int to = DistrictAt(start + slot.Record.length);
        int key = Key(_recordIndex[slot.Record], from, to);
        if (!_built.ContainsKey(key)) LateBuilds++;
        var (lit, glow) = Get(key);
        slot.Key = key;
        slot.Lit!.Mesh = lit;
        slot.Glow!.Mesh = glow;
    }

    // Made while no world is current (a test's bare dresser), a dressing waits here to be asked for.
    private readonly List<Mesh> _toUpload = new(64);

    private void RequestUploads()
    {
        if (_toUpload.Count == 0) return;
        // Asked for at once, the renderer can send them up while the loading screen is still showing.
        var world = EngineLoop.Current.GetSystem<RenderWorld>();
        for (int i = 0; i < _toUpload.Count; i++) world.RequestUpload(_toUpload[i]);
        _toUpload.Clear();
    }

    protected override void Update()
    {
        RequestUploads();
        // Only when the scene was built without its loading steps: one dressing a frame, about a millisecond.
        while (_ahead.Count > 0)
        {
            int key = _ahead.Dequeue();
            if (_built.ContainsKey(key)) continue;
            Get(key);
            break;
        }
    }

    private static int Key(int record, int from, int to) => (record << (2 * DistrictBits)) | (from << DistrictBits) | to;

    private (Mesh?, Mesh?) Get(int key)
    {
        if (_built.TryGetValue(key, out var m)) return m;
        var record = _records[key >> (2 * DistrictBits)];
        int from = (key >> DistrictBits) & ((1 << DistrictBits) - 1);
        int to = key & ((1 << DistrictBits) - 1);
        m = Build(record, from, to);
        _built[key] = m;
        if (m.Item1 != null) _toUpload.Add(m.Item1);
        if (m.Item2 != null) _toUpload.Add(m.Item2);
        RequestUploads();
        return m;
    }

    // ---- building one dressing ----------------------------------------------------------------------

    private District DistrictOf(int index)
    {
        var all = _content.Districts.districts;
        return all.Length == 0 ? new District() : all[index % all.Length];
    }

    private (Mesh?, Mesh?) Build(ChunkRecord r, int fromIndex, int toIndex)
    {
        var from = DistrictOf(fromIndex);
        var to = DistrictOf(toIndex);
        // The two builders are kept between dressings: a street's worth of vertices is not small.
        var lit = _litBuilder;
        var glow = _glowBuilder;
        lit.Clear();
        glow.Clear();
        float split = fromIndex == toIndex ? float.MaxValue : r.length * 0.5f;
        District At(float z) => z < split ? from : to;
        string KeyOf(District d) => d.name;

        var ground = r.ground;
        if (ground.Length == 0)
            ground = new[] { new ChunkRecord.GroundPiece { from = new[] { 0f, 0f, 0f }, to = new[] { 0f, 0f, r.length } } };
        foreach (var g in ground)
        {
            var a = V(g.from);
            var b = V(g.to);
            var along = b - a;
            float length = along.Length();
            if (length < 1e-4f) continue;
            var d = At((a.Z + b.Z) * 0.5f);
            var rot = MathUtil.LookRotation(along / length);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var centre = (a + b) * 0.5f - up * (g.thickness * 0.5f);
            var place = MeshBuilder.Trs(centre, rot, Vector3.One);
            _looks.Append(lit, glow, g.look, MeshBuilder.Trs(Vector3.Zero, Quaternion.Identity, new Vector3(g.width, g.thickness, length)) * place, d.palette, KeyOf(d));
            if (g.markings)
            {
                float w = GameModeConstants.DEFAULT_TRACK_SIZE * 0.5f;
                for (float z = 1f; z < length - 1f; z += 4f)
                {
                    var dz = At(a.Z + z);
                    _looks.Append(lit, glow, "lane_marking", MeshBuilder.Trs(new Vector3(-w, g.thickness * 0.5f + 0.01f, z - length * 0.5f + 1f), Vector3.One) * place, dz.palette, KeyOf(dz));
                    _looks.Append(lit, glow, "lane_marking", MeshBuilder.Trs(new Vector3(w, g.thickness * 0.5f + 0.01f, z - length * 0.5f + 1f), Vector3.One) * place, dz.palette, KeyOf(dz));
                }
            }
        }
        foreach (var w in r.walls)
        {
            if (w.look.Length == 0) continue;
            var c = V(w.center);
            var d = At(c.Z);
            _looks.Append(lit, glow, w.look, MeshBuilder.Trs(c, V(w.size, Vector3.One)), d.palette, KeyOf(d));
        }
        foreach (var placed in r.scenery)
        {
            var piece = _content.Scenery.Find(placed.piece);
            if (piece == null) continue;
            var p = V(placed.position);
            var d = At(p.Z);
            _looks.Append(lit, glow, piece.look, MeshBuilder.Trs(p, MathUtil.Yaw(placed.yaw), Vector3.One), d.palette, KeyOf(d));
        }
        if (r.street != null)
        {
            var rng = new Random(StableHash(r.name) ^ (fromIndex * 7919) ^ (toIndex * 104729));
            Street(lit, glow, r, from, to, split, rng);
            if (fromIndex != toIndex && to.gate.Length > 0)
                _looks.Append(lit, glow, to.gate, MeshBuilder.Trs(new Vector3(0f, 0f, split), Vector3.One), to.palette, KeyOf(to));
        }
        _hidden.Cull(lit, lit.Boxes!, r.length);
        BakeContactShade(lit);
        return (lit.VertexCount > 0 ? lit.ToMesh("Street " + r.name + " " + from.name + ">" + to.name) : null,
                glow.VertexCount > 0 ? glow.ToMesh("Street glow " + r.name + " " + from.name + ">" + to.name) : null);
    }

    /// <summary>Sidewalks, verges, lamps and a row of pieces and houses down each side, broken by the gaps.</summary>
    private void Street(MeshBuilder lit, MeshBuilder glow, ChunkRecord r, District from, District to, float split, Random rng)
    {
        var s = r.street!;
        float length = r.length;
        for (int side = -1; side <= 1; side += 2)
        {
            if (side < 0 ? !s.left : !s.right) continue;
            string sideName = side < 0 ? "left" : "right";
            var yaw = MathUtil.Yaw(side < 0 ? 90f : -90f);
            foreach (var (a0, b0) in s.OpenStretches(sideName, length))
            {
                // A transition splits each strip where the districts meet.
                for (int part = 0; part < 2; part++)
                {
                    float a = part == 0 ? a0 : MathF.Max(a0, split);
                    float b = part == 0 ? MathF.Min(b0, split) : b0;
                    if (b - a <= 0.05f) continue;
                    var d = part == 0 ? from : to;
                    var st = d.street;
                    float x = side * (4.5f + st.sidewalkWidth * 0.5f);
                    _looks.Append(lit, glow, st.sidewalk, MeshBuilder.Trs(new Vector3(x, 0.1f, (a + b) * 0.5f), new Vector3(st.sidewalkWidth, 0.2f, b - a)), d.palette, d.name);
                    float vx = side * (4.5f + st.sidewalkWidth + st.vergeWidth * 0.5f);
                    _looks.Append(lit, glow, st.verge, MeshBuilder.Trs(new Vector3(vx, -0.05f, (a + b) * 0.5f), new Vector3(st.vergeWidth, 0.1f, b - a)), d.palette, d.name);
                    if (st.lamp.Length > 0 && _content.Scenery.Find(st.lamp) is { } lamp)
                        for (float z = a + 2f; z < b - 1f; z += st.lampEvery)
                            _looks.Append(lit, glow, lamp.look, MeshBuilder.Trs(new Vector3(side * st.lampOffset, 0f, z), yaw, Vector3.One), d.palette, d.name);
                    Row(lit, glow, d, side, yaw, a, b, rng);
                }
            }
        }
    }

    private void Row(MeshBuilder lit, MeshBuilder glow, District d, int side, Quaternion yaw, float a, float b, Random rng)
    {
        var st = d.street;
        float cursor = a + (float)rng.NextDouble() * st.gapMax;
        while (true)
        {
            if (rng.NextDouble() < d.buildings.share)
            {
                float width = BuildingAssembler.NextWidth(d.buildings, rng);
                if (cursor + width > b) break;
                float setback = st.setback + 0.4f;
                var place = Matrix4x4.CreateFromQuaternion(yaw) * Matrix4x4.CreateTranslation(side * setback, 0f, cursor + width * 0.5f);
                _assembler.Build(lit, glow, place, width, d.buildings, d.palette, rng);
                cursor += width;
            }
            else
            {
                var piece = _content.Scenery.Find(st.pieces[rng.Next(st.pieces.Length)]);
                if (piece == null) break;
                if (cursor + piece.footprint > b) break;
                _looks.Append(lit, glow, piece.look, MeshBuilder.Trs(new Vector3(side * st.setback, 0f, cursor + piece.footprint * 0.5f), yaw, Vector3.One), d.palette, d.name);
                cursor += piece.footprint;
            }
            cursor += st.gapMin + (float)rng.NextDouble() * (st.gapMax - st.gapMin);
        }
    }

    /// <summary>
    /// Baked ambient occlusion: walls darken towards the ground they stand on and the undersides of
    /// roofs, awnings and balconies are in shade, so things sit on the street instead of floating.
    /// </summary>
    private static void BakeContactShade(MeshBuilder b) => b.ShadeVertices(static (p, n, c) =>
    {
        if (n.Y < -0.5f) return c * 0.72f;
        if (n.Y > 0.5f) return c;
        float h = Math.Clamp(p.Y / 1.4f, 0f, 1f);
        float k = 0.62f + 0.38f * h * h * (3f - 2f * h);
        return new Color(c.R * k, c.G * k, c.B * k, c.A);
    });

    /// <summary>A hash that is the same in every process (string hashes are not), so a seed always builds the same street.</summary>
    private static int StableHash(string text)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in text) h = (h ^ ch) * 16777619;
            return (int)h;
        }
    }

    private static Vector3 V(float[]? v, Vector3 fallback = default) => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : fallback;
}
