using Raylib_cs;
using EngineTarget = Morvane.Engine.Rendering.RenderTarget;

namespace Morvane.Desktop.Rendering;

/// <summary>The GPU side of one <see cref="EngineTarget"/>: a colour texture with its depth buffer, made again only when the size changes.</summary>
internal sealed class GpuRenderTarget
{
    public RenderTexture2D Texture;
    public int Version = -1;

    /// <summary>Whether something has been drawn into it since it was made (an empty one is not shown).</summary>
    public bool HasPicture;

    public static GpuRenderTarget Of(EngineTarget target)
    {
        if (target.NativeHandle is not GpuRenderTarget gpu)
        {
            gpu = new GpuRenderTarget();
            target.NativeHandle = gpu;
        }
        if (gpu.Version != target.Version || gpu.Texture.Id == 0)
        {
            gpu.Release();
            gpu.Texture = Raylib.LoadRenderTexture(target.Width, target.Height);
            Raylib.SetTextureFilter(gpu.Texture.Texture, TextureFilter.Bilinear);
            gpu.Version = target.Version;
            gpu.HasPicture = false;
        }
        return gpu;
    }

    public void Release()
    {
        if (Texture.Id != 0) Raylib.UnloadRenderTexture(Texture);
        Texture = default;
        HasPicture = false;
    }
}
