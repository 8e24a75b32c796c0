namespace Morvane.Engine.Rendering;

/// <summary>
/// Everything that can be drawn right now: the renderers, cameras and particle emitters of live
/// objects. Components register themselves when they join the live scene and leave when they are
/// deactivated or destroyed; the desktop renderer reads the lists each frame.
/// Reached through <c>EngineLoop.Current.GetSystem&lt;RenderWorld&gt;()</c>.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private readonly List<MeshRenderer> _renderers = new(256);
    private readonly List<Camera> _cameras = new(4);
    private readonly List<ParticleEmitter> _emitters = new(32);
    private readonly List<FootShadow> _footShadows = new(256);

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    /// <summary>The shadow spots to draw, all in one batch.</summary>
    public IReadOnlyList<FootShadow> FootShadows => _footShadows;

    /// <summary>The renderer list itself, for the draw loop (do not change it).</summary>
    internal List<MeshRenderer> RendererList => _renderers;

    internal void Add(MeshRenderer r)
    {
        if (r.WorldIndex >= 0) return;
        r.WorldIndex = _renderers.Count;
        _renderers.Add(r);
        if (r.Mesh is { NativeHandle: null } m) _pendingUploads.Add(m);
    }

    private readonly List<Mesh> _pendingUploads = new(256);

    /// <summary>
    /// Meshes that joined the scene (or were asked for) before the GPU has a copy of them. The
    /// renderer sends them at the start of a frame, all at once while loading and a few a frame
    /// afterwards, so that no draw has to stop for an upload.
    /// </summary>
    public List<Mesh> PendingUploads => _pendingUploads;

    private readonly List<MeshRenderer> _pendingWarmUps = new();

    /// <summary>
    /// Renderers of a scene still being built whose kind of draw (shader, texture) the renderer
    /// should try once while the loading screen is up; it empties the list as it goes.
    /// </summary>
    public List<MeshRenderer> PendingWarmUps => _pendingWarmUps;

    /// <summary>Asks for the first draw of <paramref name="renderer"/>'s kind to be made ahead (see <see cref="PendingWarmUps"/>).</summary>
    public void RequestWarmUp(MeshRenderer renderer)
    {
        if (renderer.Mesh != null) _pendingWarmUps.Add(renderer);
    }

    /// <summary>Asks for <paramref name="mesh"/> to reach the GPU before it is first drawn (a mesh swapped into a renderer later).</summary>
    public void RequestUpload(Mesh mesh)
    {
        if (mesh.NativeHandle == null) _pendingUploads.Add(mesh);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.WorldIndex;
        if (i < 0 || i >= _renderers.Count || !ReferenceEquals(_renderers[i], r)) return;
        int last = _renderers.Count - 1;
        if (i != last)
        {
            var moved = _renderers[last];
            _renderers[i] = moved;
            moved.WorldIndex = i;
        }
        _renderers.RemoveAt(last);
        r.WorldIndex = -1;
    }

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(ParticleEmitter e)
    {
        if (e.WorldIndex >= 0) return;
        e.WorldIndex = _emitters.Count;
        _emitters.Add(e);
    }

    internal void Remove(ParticleEmitter e)
    {
        int i = e.WorldIndex;
        if (i < 0 || i >= _emitters.Count || !ReferenceEquals(_emitters[i], e)) return;
        int last = _emitters.Count - 1;
        if (i != last)
        {
            var moved = _emitters[last];
            _emitters[i] = moved;
            moved.WorldIndex = i;
        }
        _emitters.RemoveAt(last);
        e.WorldIndex = -1;
    }

    internal void Add(FootShadow s)
    {
        if (s.WorldIndex >= 0) return;
        s.WorldIndex = _footShadows.Count;
        _footShadows.Add(s);
    }

    internal void Remove(FootShadow s)
    {
        int i = s.WorldIndex;
        if (i < 0 || i >= _footShadows.Count || !ReferenceEquals(_footShadows[i], s)) return;
        int last = _footShadows.Count - 1;
        if (i != last)
        {
            var moved = _footShadows[last];
            _footShadows[i] = moved;
            moved.WorldIndex = i;
        }
        _footShadows.RemoveAt(last);
        s.WorldIndex = -1;
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null (cameras drawing into a <see cref="RenderTarget"/> never count).</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.IsDestroyed || !c.IsActiveAndEnabled || c.TargetTexture != null) continue;
                if (c.CompareTag(Camera.MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }
}
