using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Nolt.ObjectPooling;

namespace Morvane.Core.Props;

/// <summary>
/// The flash a collected coin or diamond leaves behind: a four-pointed glint that blooms and fades
/// in the moment before it goes back to its pool.
/// </summary>
public sealed class CurrencyShine : PoolableObject
{
    public Transform? glint;
    public float lifetime = 0.12f;
    private float age;

    protected override void OnEnable()
    {
        age = 0f;
        if (glint != null) glint.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
    }

    // It times its own return: a delayed return would allocate a routine for every coin.
    protected override void Update()
    {
        age += Time.DeltaTime;
        if (!(age < lifetime))
        {
            Destroy();
            return;
        }
        if (glint == null) return;
        float f = Math.Clamp(age / lifetime, 0f, 1f);
        // Up fast, then shrink away: reads as a sparkle even at two or three frames.
        float s = f < 0.35f ? 0.3f + 0.7f * (f / 0.35f) : 1f - (f - 0.35f) / 0.65f;
        glint.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>The template of a glint in <paramref name="color"/>: two crossed thin diamonds and a bright core, additive.</summary>
    public static Template BuildTemplate(string name, Color color, float lifetime)
    {
        var mesh = GlintMesh();
        var material = new Material(Shader.Additive, color, name) { DoubleSided = true };
        return new Template(name, go =>
        {
            var shine = go.AddComponent<CurrencyShine>();
            shine.lifetime = lifetime;
            var g = new GameObject("Glint", go.Transform, true);
            g.AddComponent(new MeshRenderer(mesh, material));
            shine.glint = g.Transform;
        });
    }

    private static Mesh GlintMesh()
    {
        var b = new MeshBuilder();
        var white = Color.White;
        // Long thin rays in the coin's plane (facing along the track, towards the camera).
        b.AddBox(MeshBuilder.Trs(Vector3.Zero, Quaternion.Identity, new Vector3(0.07f, 0.95f, 0.02f)), white);
        b.AddBox(MeshBuilder.Trs(Vector3.Zero, Quaternion.Identity, new Vector3(0.95f, 0.07f, 0.02f)), white);
        var diagonal = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        b.AddBox(MeshBuilder.Trs(Vector3.Zero, diagonal, new Vector3(0.05f, 0.5f, 0.02f)), white);
        b.AddBox(MeshBuilder.Trs(Vector3.Zero, diagonal, new Vector3(0.5f, 0.05f, 0.02f)), white);
        b.AddSphere(MeshBuilder.Trs(Vector3.Zero, Quaternion.Identity, new Vector3(0.22f, 0.22f, 0.22f)), white, 8, 4);
        // Additive and untextured: corners shared across the faces' edges.
        b.Weld(normalsMatter: false, uvsMatter: false);
        return b.ToMesh("currency glint");
    }
}
