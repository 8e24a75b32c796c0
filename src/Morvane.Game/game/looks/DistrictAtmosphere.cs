using System.Numerics;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Looks;

/// <summary>
/// The sky, fog and light of the district the runner is in, turning into the next district's over
/// the metres around the border, so the haze always matches the sky it meets and far obstacles
/// keep their contrast. Sets the main camera's fog and sky, the sun light and the sky dome.
/// </summary>
public sealed class DistrictAtmosphere : Behaviour
{
    private DistrictSettings _settings = null!;
    private SkyDome? _sky;
    private Func<float> _distance = () => 0f;

    public void Configure(DistrictSettings settings, SkyDome? sky, Func<float> distance)
    {
        _settings = settings;
        _sky = sky;
        _distance = distance;
    }

    /// <summary>The district the runner is in and how far (0..1) the next one has taken over.</summary>
    public (int From, int To, float Blend) At(float distance)
    {
        int n = Math.Max(1, _settings.districts.Length);
        float span = _settings.span;
        if (!(distance > 0f)) return (0, 0, 0f);
        int border = (int)MathF.Round(distance / span);
        if (border >= 1)
        {
            float u = (distance - border * span) / _settings.blend + 0.5f;
            if (u > 0f && u < 1f) return ((border - 1) % n, border % n, u * u * (3f - 2f * u));
        }
        int d = (int)(distance / span) % n;
        return (d, d, 0f);
    }

    protected override void LateUpdate()
    {
        if (_settings == null || _settings.districts.Length == 0) return;
        var (from, to, t) = At(_distance());
        Apply(_settings.districts[from].atmosphere, _settings.districts[to].atmosphere, t);
    }

    private void Apply(DistrictSky a, DistrictSky b, float t)
    {
        var cam = Morvane.Engine.Rendering.Camera.Main;
        var fog = Mix(a.fog, b.fog, t);
        if (cam != null)
        {
            cam.FogColor = fog;
            cam.Background = fog;
            cam.SkyTop = Mix(a.sky, b.sky, t);
            cam.FogStart = MathUtil.Lerp(a.fogStart, b.fogStart, t);
            cam.FogEnd = MathUtil.Lerp(a.fogEnd, b.fogEnd, t);
        }
        Lighting.Color = Mix(a.light, b.light, t);
        Lighting.Ambient = Mix(a.ambient, b.ambient, t);
        var dir = Vector3.Lerp(V(a.lightDirection), V(b.lightDirection), t);
        Lighting.Direction = dir;
        if (_sky == null) return;
        _sky.SunMaterial.Color = Mix(a.sun, b.sun, t);
        _sky.CloudMaterial.Color = Mix(a.cloud, b.cloud, t);
        _sky.SkylineMaterial.Color = Mix(a.skyline, b.skyline, t);
        _sky.PlaceSun(Lighting.Direction, MathUtil.Lerp(a.sunElevation, b.sunElevation, t), MathUtil.Lerp(a.sunSize, b.sunSize, t));
    }

    private static Vector3 V(float[]? v) => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : new Vector3(0f, -1f, 0f);

    private static Color C(float[]? v) => v is { Length: 3 } ? new Color(v[0], v[1], v[2]) : Color.White;

    private static Color Mix(float[]? a, float[]? b, float t) => Color.Lerp(C(a), C(b), t);
}
