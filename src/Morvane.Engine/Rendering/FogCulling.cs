namespace Morvane.Engine.Rendering;

/// <summary>
/// Things the fog hides whole. Past <see cref="Camera.FogEnd"/> a surface is drawn in the fog colour
/// only, and under the eye it stands before the ground or the background, which are that colour
/// too there (the sky above the horizon is not): such a thing looks exactly like nothing, so the
/// renderer leaves it out. A far coin costs a draw call and its triangles as much as a near one.
/// </summary>
public static class FogCulling
{
    /// <summary>Whether <paramref name="worldBounds"/> lies wholly past the fog's end and under the eye of <paramref name="cam"/>, with the background in the fog's colour.</summary>
    public static bool IsLostInFog(Camera cam, in Bounds worldBounds)
    {
        if (!cam.Fog || cam.Background.ToRgba32() != cam.FogColor.ToRgba32()) return false;
        var eye = cam.Transform.Position;
        if (worldBounds.Max.Y >= eye.Y) return false;
        float end = cam.FogEnd;
        return end > 0f && worldBounds.SqrDistance(eye) > end * end;
    }
}
