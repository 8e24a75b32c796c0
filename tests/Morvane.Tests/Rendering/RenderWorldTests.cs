/*
 * Checks the drawing side of the engine: which renderers RenderWorld lists, how materials are
 * shared or copied, global shader values, and merging of static meshes. Cube makes the small
 * renderers that most tests use. Listing and visibility differ: a disabled or batched renderer may
 * be hidden by IsVisible, while an inactive or destroyed one leaves the list.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Tests.Rendering;

public class RenderWorldTests
{
    /// <summary>
    /// Looked up on each use instead of kept, so it belongs to whichever engine loop is current.
    /// </summary>
    private static RenderWorld World => EngineLoop.Current.GetSystem<RenderWorld>();

    private static MeshRenderer Cube(string name, Transform? parent, Vector3 position, Material? material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        return go.AddComponent(new MeshRenderer(MeshFactory.Box(1f), material));
    }

    [Fact]
    public void RenderersAreListedWhileTheirObjectIsLive()
    {
        TestWorld.Reset();
        var a = Cube("a", null, Vector3.Zero, null);
        var b = Cube("b", null, Vector3.Zero, null);
        var c = Cube("c", b.Transform, Vector3.Zero, null);
        Assert.Equal(3, World.Renderers.Count);

        b.GameObject.SetActive(false); // takes its child along
        Assert.Equal(new[] { a }, World.Renderers);
        b.GameObject.SetActive(true);
        Assert.Equal(3, World.Renderers.Count);

        GameObject.DestroyImmediate(a.GameObject);
        Assert.DoesNotContain(a, World.Renderers);
        // Only the component goes; its object stays under b. No step runs before the next check,
        // so the removal has to show at once.
        Component.Destroy(c);
        Assert.DoesNotContain(c, World.Renderers);
        Assert.Single(World.Renderers);
        Assert.True(b.IsVisible);
        b.Enabled = false;
        Assert.False(b.IsVisible);
    }

    [Fact]
    public void ReadingMaterialMakesAPrivateCopyOnce()
    {
        TestWorld.Reset();
        var shared = new Material(Shader.Lit, Color.Green, "Skin");
        var a = Cube("a", null, Vector3.Zero, shared);
        var b = Cube("b", null, Vector3.Zero, shared);

        // The first read swaps the shared material for a copy that belongs to this renderer, and
        // later reads return that copy. Writing to it therefore leaves b and the shared material
        // alone.
        var own = a.Material;
        own.SetFloat(Shader.BlinkProperty, 1f);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(0f, shared.GetFloat(Shader.BlinkProperty));
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Green, own.Color);

        // Putting a material on makes it the renderer's own: later edits reach what is drawn.
        var shield = new Material(Shader.Lit, Color.Cyan);
        // Assigning already makes the material the renderer's own, so the read on the next line
        // must not copy it. With a copy, the glow would never reach shield.
        a.Material = shield;
        a.Material.SetFloat("_Glow", 2f);
        Assert.Equal(2f, shield.GetFloat("_Glow"));
    }

    [Fact]
    public void MaterialPropertiesKeepTheirKindAndCloneIsIndependent()
    {
        var m = new Material(Shader.Lit);
        var tex = new Texture(2, 2);
        m.SetFloat("_Dissolve", 0.5f);
        m.SetColor(Shader.BlinkingColorProperty, Color.Red);
        m.SetVector("_Offset", new Vector4(1, 2, 3, 4));
        m.MainTexture = tex;
        // Values are copied, so a later change to one side stays there, but the texture is the
        // same object in both.
        var copy = m.Clone();
        copy.SetFloat("_Dissolve", 1f);
        Assert.Equal(0.5f, m.GetFloat("_Dissolve"));
        Assert.Equal(1f, copy.GetFloat("_Dissolve"));
        Assert.Equal(Color.Red, copy.GetColor(Shader.BlinkingColorProperty));
        Assert.Equal(new Vector4(1, 2, 3, 4), copy.GetVector("_Offset"));
        Assert.Same(tex, copy.MainTexture);
        Assert.False(m.HasProperty("_Nothing"));
        Assert.Equal(Material.QueueTransparent, new Material(Shader.Additive).RenderQueue);
    }

    [Fact]
    public void GlobalsAreReadBackByNameAndId()
    {
        TestWorld.Reset();
        Assert.Equal(0f, Shader.GetGlobalFloat(Shader.CurveVerticalStrength));
        Shader.SetGlobalFloat(Shader.CurveVerticalStrength, 0.003f);
        // Written by name and read by id, so both ways must lead to the same slot.
        Assert.Equal(0.003f, Shader.GetGlobalFloat(Shader.PropertyToID(Shader.CurveVerticalStrength)));
        Shader.SetGlobalColor("_Tint", Color.Orange);
        Assert.Equal(Color.Orange, Shader.GetGlobalColor("_Tint"));
        Assert.Equal(Shader.CurveVerticalStrength, Shader.NameOfID(Shader.PropertyToID(Shader.CurveVerticalStrength)));
        // Globals outlive a single test, and this reset is what stops a curve set in one from
        // bending the next.
        TestWorld.Reset();
        Assert.Equal(0f, Shader.GetGlobalFloat(Shader.CurveVerticalStrength));
    }

    [Fact]
    public void StaticBatchMergesPerMaterialAndCanBeUndone()
    {
        TestWorld.Reset();
        var stone = new Material(Shader.Lit, Color.Gray, "Stone");
        var wood = new Material(Shader.Lit, Color.Orange, "Wood");
        var root = new GameObject("Chunk");
        root.Transform.Position = new Vector3(0, 0, 100);
        var parts = new List<MeshRenderer>();
        for (int i = 0; i < 5; i++) parts.Add(Cube("stone" + i, root.Transform, new Vector3(i * 2, 0, 0), stone));
        for (int i = 0; i < 3; i++) parts.Add(Cube("wood" + i, root.Transform, new Vector3(0, 0, i * 2), wood));
        var coin = Cube("coin", root.Transform, new Vector3(0, 1, 0), stone);
        // The coin uses the same material as the stones, so only the filter can keep it out of the
        // batch. The hidden cube passes the filter and must be left out because it is inactive.
        coin.GameObject.Tag = "Pickup";
        var hidden = Cube("hidden", root.Transform, Vector3.Zero, stone);
        hidden.GameObject.SetActive(false);

        var batch = StaticBatcher.Combine(root, r => !r.CompareTag("Pickup"));

        Assert.Equal(2, batch.CombinedObjects.Count);
        // Five stones and three pieces of wood; the coin and the hidden cube are not among them.
        Assert.Equal(8, batch.Originals.Count);
        Assert.All(parts, p => Assert.False(p.IsVisible));
        Assert.True(coin.IsVisible);
        int visible = 0;
        foreach (var r in World.Renderers) if (r.IsVisible) visible++;
        Assert.Equal(3, visible); // two batches and the coin

        // The stones were added first, so their batch comes first. A sixth cube would show as 144
        // vertices instead of 120.
        var stoneBatch = batch.CombinedObjects[0].GetComponent<MeshRenderer>()!;
        Assert.Same(stone, stoneBatch.SharedMaterial);
        Assert.Equal(5 * 24, stoneBatch.Mesh!.VertexCount);
        // Merged in the root's space: the batch lands where the parts were, and follows the root.
        Assert.Equal(new Vector3(4, 0, 100), stoneBatch.WorldBounds.Center, new Near());
        root.Transform.Position = new Vector3(10, 0, 0);
        // The stones stand at x 0 to 8, so their centre is 4 from the root: 4 + 10 = 14.
        Assert.Equal(new Vector3(14, 0, 0), stoneBatch.WorldBounds.Center, new Near());

        batch.Unbatch();
        Assert.All(parts, p => Assert.True(p.IsVisible));
        // Passes only on an empty list, because the check fails for any element it is given.
        Assert.All(batch.CombinedObjects, _ => Assert.Fail("combined objects left"));
        Assert.False(stoneBatch.IsVisible);
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Constant because values within the tolerance count as equal and so must share a hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
