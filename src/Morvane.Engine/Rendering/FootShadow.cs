using System.Numerics;

namespace Morvane.Engine.Rendering;

/// <summary>
/// The blob shadow of something that stays where it was laid (a coin over the street): a soft
/// spot at the owner's foot, or as far below as <see cref="Drop"/> says it was laid above the
/// ground, and it never looks for the ground again, so a street full of them costs no ray and no
/// work a frame. The renderer draws every live spot flat on the ground in one batch (one draw for
/// all the coins' shadows). Like <see cref="BlobShadow"/> a spot grows lighter and smaller with the
/// height, gone at <see cref="FadeHeight"/>.
/// </summary>
public sealed class FootShadow : Behaviour
{
    private RenderWorld? _world;

    /// <summary>Where this spot is in <see cref="RenderWorld.FootShadows"/>; -1 when it is not drawn.</summary>
    internal int WorldIndex = -1;

    /// <summary>The spot's radius at the foot, metres.</summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>Darkness of the spot's centre at the foot (0 to 1).</summary>
    public float Opacity { get; set; } = 0.4f;

    /// <summary>Height of the foot above the ground at which the shadow is gone, metres.</summary>
    public float FadeHeight { get; set; } = 3f;

    /// <summary>The spot's size at <see cref="FadeHeight"/> as a share of <see cref="Radius"/>.</summary>
    public float ShrinkAtFadeHeight { get; set; } = 0.6f;

    /// <summary>Height of the owner's foot above the ground its shadow falls on, metres.</summary>
    public float Height { get; private set; }

    /// <summary>The spot's darkness now (0: nothing to draw).</summary>
    public float Alpha { get; private set; }

    /// <summary>The spot's radius now, metres.</summary>
    public float Size { get; private set; }

    /// <summary>The middle of the spot on the ground, in world space.</summary>
    public Vector3 Centre => Transform.Position + new Vector3(0f, BlobShadow.Lift - Height, 0f);

    protected override void OnEnable()
    {
        _world = EngineLoop.Current.GetSystem<RenderWorld>();
        Fade();
    }

    protected override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }

    /// <summary>Lays the spot <paramref name="height"/> metres under the owner's foot (0: at the foot).</summary>
    public void Drop(float height)
    {
        Height = MathF.Max(0f, height);
        Fade();
    }

    private void Fade()
    {
        var (fade, size) = BlobShadow.Falloff(Height, FadeHeight, Radius, ShrinkAtFadeHeight);
        Alpha = Math.Clamp(Opacity, 0f, 1f) * fade;
        Size = size;
        if (_world == null) return;
        if (Alpha > 0.003f) _world.Add(this);
        else _world.Remove(this);
    }
}
