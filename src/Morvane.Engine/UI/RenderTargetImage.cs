using System.Numerics;
using Morvane.Engine.Rendering;

namespace Morvane.Engine.UI;

/// <summary>
/// Shows what a camera draws into a <see cref="RenderTarget"/> (the shop's equipment on its stage)
/// in a rectangle of the interface. The target follows the rectangle's size in window pixels, so the
/// picture is always sharp and a window resize makes it again once; while the image is not drawn the
/// target is marked as unseen and the host may skip it.
/// </summary>
public sealed class RenderTargetImage : Graphic
{
    public RenderTarget? Target { get; set; }

    internal override void Emit(UiDrawList list, UiRect screen, UiRect local, Vector2 scale, Vector2 offset, float alpha)
    {
        var target = Target;
        if (target == null || screen.Width < 1f || screen.Height < 1f) return;
        target.SetSize((int)MathF.Round(screen.Width), (int)MathF.Round(screen.Height));
        target.LastShownFrame = Time.FrameCount;
        var c = Color * Tint;
        c.A *= alpha;
        if (c.A <= 0.001f) return;
        list.AddTarget(screen, target, c);
    }
}
