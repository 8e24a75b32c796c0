/*
 * Keeps a Texture2D in step with one engine texture: SceneRenderer stores this object in the
 * texture's NativeHandle, calls Upload when the versions differ, and calls Release once Owner no
 * longer resolves or at shutdown.
 */
using Raylib_cs;
using EngineTexture = Morvane.Engine.Rendering.Texture;

namespace Morvane.Desktop.Rendering;

/// <summary>The GPU copy of one engine texture, remembered weakly like <see cref="GpuMesh"/>.</summary>
internal sealed class GpuTexture
{
    public readonly WeakReference<EngineTexture> Owner;
    public Texture2D Texture;
    public int Version = -1;

    public GpuTexture(EngineTexture owner) => Owner = new WeakReference<EngineTexture>(owner);

    public unsafe void Upload(EngineTexture t)
    {
        Version = t.Version;
        // At an unchanged size the pixels are overwritten in place and the GL id stays; a new size
        // needs a new texture.
        if (Texture.Id != 0 && Texture.Width == t.Width && Texture.Height == t.Height)
        {
            fixed (byte* p = t.Pixels) Raylib.UpdateTexture(Texture, p);
        }
        else
        {
            Release();
            fixed (byte* p = t.Pixels)
            {
                // The image only borrows the pinned managed pixels, so it must not go to
                // UnloadImage.
                var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Texture = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(Texture, t.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(Texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public void Release()
    {
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
        // With Id back at 0, a second Release does nothing.
        Texture = default;
    }
}
