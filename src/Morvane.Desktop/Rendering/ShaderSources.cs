namespace Morvane.Desktop.Rendering;

/// <summary>
/// Our GLSL 330 programs. Every world shader bends the world by the two curve globals the same
/// way <see cref="Morvane.Engine.Rendering.WorldCurve"/> does, and fogs by distance to the camera.
/// Front faces wind clockwise in our left-handed world, which GL counts as back faces: the
/// renderer culls GL's front faces instead, and double-sided shading takes the light of the
/// turned-round normal when gl_FrontFacing is set.
/// </summary>
internal static class ShaderSources
{
    private const string CurveUniforms = @"
uniform vec3 _CameraPosition;
uniform vec3 _CameraForward;
uniform float _CurveVerticalStrength;
uniform float _CurveHorizontalStrength;

vec3 bendWorld(vec3 world)
{
    float d = max(0.0, dot(world - _CameraPosition, _CameraForward));
    vec3 right = vec3(_CameraForward.z, 0.0, -_CameraForward.x);
    return world + vec3(0.0, -_CurveVerticalStrength * d * d, 0.0) + right * (_CurveHorizontalStrength * d * d);
}
";

    private const string FogUniforms = @"
uniform vec3 _FogColor;
uniform float _FogStart;
uniform float _FogEnd;
uniform float _FogEnabled;

float fogAmount(float dist)
{
    float f = clamp((dist - _FogStart) / max(0.001, _FogEnd - _FogStart), 0.0, 1.0);
    return _FogEnabled * f * f * (3.0 - 2.0 * f);
}
";

    // Light is worked out per vertex: on software GL the pixel shader is nearly the whole frame,
    // and our flat-shaded low-poly faces look the same lit at their corners. Both sides are lit,
    // since a double-sided face shows its back with the normal turned round; fog stays per pixel
    // because a long road's few vertices would band it.
    private const string LightUniforms = @"
uniform vec3 _LightDirection;
uniform vec3 _LightColor;
uniform vec3 _AmbientColor;
uniform float _RimStrength;
";

    public const string MeshVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 matModel;
uniform mat4 matView;
uniform mat4 matProjection;
uniform mat4 matNormal;
" + CurveUniforms + LightUniforms + @"
out vec3 fragWorld;
out vec4 fragColor;
out vec2 fragUv;
out float fragDist;
out vec3 fragLitFront;
out vec3 fragAddFront;
out vec3 fragLitBack;
out vec3 fragAddBack;

void light(vec3 n, vec3 toEye, out vec3 lit, out vec3 add)
{
    vec3 toLight = normalize(-_LightDirection);
    // Wrapped diffuse: soft terminator for the painted low-poly look.
    float diff = clamp((dot(n, toLight) + 0.35) / 1.35, 0.0, 1.0);
    float rim = pow(1.0 - clamp(dot(n, toEye), 0.0, 1.0), 3.0) * _RimStrength;
    lit = _AmbientColor + _LightColor * diff;
    add = _LightColor * rim * (0.4 + 0.6 * diff);
}

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragWorld = world.xyz;
    vec3 toCamera = _CameraPosition - world.xyz;
    fragDist = length(toCamera);
    vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    vec3 toEye = toCamera / max(fragDist, 0.0001);
    light(n, toEye, fragLitFront, fragAddFront);
    light(-n, toEye, fragLitBack, fragAddBack);
    fragColor = vertexColor;
    fragUv = vertexTexCoord;
    gl_Position = matProjection * matView * vec4(bendWorld(world.xyz), 1.0);
}
";

    private const string SurfaceUniforms = @"
in vec3 fragWorld;
in vec4 fragColor;
in vec2 fragUv;
in float fragDist;
in vec3 fragLitFront;
in vec3 fragAddFront;
in vec3 fragLitBack;
in vec3 fragAddBack;
uniform sampler2D texture0;
uniform vec4 _Color;
uniform vec4 _Emission;
uniform vec4 _BlinkingColor;
uniform float _Blink;
out vec4 finalColor;

vec4 surfaceBase()
{
    return texture(texture0, fragUv) * fragColor * _Color;
}

vec3 shade(vec3 albedo)
{
    // Only double-sided materials show GL's front faces (our back faces).
    if (gl_FrontFacing) return albedo * fragLitBack + fragAddBack;
    return albedo * fragLitFront + fragAddFront;
}

vec3 finish(vec3 c)
{
    c += _Emission.rgb;
    c = mix(c, _BlinkingColor.rgb, clamp(_Blink, 0.0, 1.0) * _BlinkingColor.a * 0.75);
    return c;
}
";

    // Dissolving is rare (a prop breaking apart), and a discard anywhere in a shader stops the
    // software rasteriser's early depth test for every pixel it draws, so only this variant has it.
    private const string DissolveSurface = @"
uniform float _Dissolve;
uniform float _VerticalDissolve;

float hash3(vec3 p)
{
    return fract(sin(dot(p, vec3(12.9898, 78.233, 37.719))) * 43758.5453);
}

vec4 dissolvedBase()
{
    // Dissolve eats the surface in small noisy cells; the vertical one in big blocks (a pixel-like break-up).
    if (_Dissolve > 0.0 && hash3(floor(fragWorld * 7.0)) < _Dissolve) discard;
    if (_VerticalDissolve > 0.0 && hash3(floor(fragWorld * 2.5) + 0.37) < _VerticalDissolve) discard;
    return surfaceBase();
}
";

    private const string LitBody = @"
void main()
{
    vec4 base = BASE();
    vec3 c = finish(shade(base.rgb));
    finalColor = vec4(mix(c, _FogColor, fogAmount(fragDist)), 1.0);
}
";

    private const string TransparentBody = @"
void main()
{
    vec4 base = BASE();
    vec3 c = finish(shade(base.rgb));
    finalColor = vec4(mix(c, _FogColor, fogAmount(fragDist)), base.a);
}
";

    private const string UnlitBody = @"
void main()
{
    vec4 base = BASE();
    vec3 c = finish(base.rgb);
    finalColor = vec4(mix(c, _FogColor, fogAmount(fragDist)), base.a);
}
";

    private const string AdditiveBody = @"
void main()
{
    vec4 base = BASE();
    // Added light fades out in the fog instead of taking its colour.
    finalColor = vec4(finish(base.rgb) * base.a * (1.0 - fogAmount(fragDist)), 1.0);
}
";

    private static string Fragment(string body, bool dissolve)
        => "#version 330\n" + SurfaceUniforms + FogUniforms + (dissolve ? DissolveSurface : "")
            + body.Replace("BASE()", dissolve ? "dissolvedBase()" : "surfaceBase()");

    public static readonly string LitFragment = Fragment(LitBody, false);
    public static readonly string TransparentFragment = Fragment(TransparentBody, false);
    public static readonly string UnlitFragment = Fragment(UnlitBody, false);
    public static readonly string AdditiveFragment = Fragment(AdditiveBody, false);
    public static readonly string LitDissolveFragment = Fragment(LitBody, true);
    public static readonly string TransparentDissolveFragment = Fragment(TransparentBody, true);
    public static readonly string UnlitDissolveFragment = Fragment(UnlitBody, true);
    public static readonly string AdditiveDissolveFragment = Fragment(AdditiveBody, true);

    // The common surface (one-sided, untextured: nearly every material) has its whole colour worked
    // out per vertex, and the pixel shader only fogs it. On software GL each value handed from the
    // vertex to the pixel shader is interpolated at every pixel, and the pixel shader is most of
    // the frame, so this carries one colour and one fog coordinate. Vertex colours are flat across
    // a face here, so the lit colour interpolates as it did per pixel. The fog coordinate is the
    // distance already mapped onto the fog range: the same line, so the same fog, for less work.
    private const string ShadeVertexBody = @"
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 matModel;
uniform mat4 matView;
uniform mat4 matProjection;
uniform mat4 matNormal;
uniform vec4 _Color;
uniform vec4 _Emission;
uniform vec4 _BlinkingColor;
uniform float _Blink;
uniform float _FogStart;
uniform float _FogEnd;
uniform float _FogEnabled;
" + CurveUniforms + LightUniforms + @"
out vec4 fragShade;
out float fragFog;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec3 toCamera = _CameraPosition - world.xyz;
    float dist = length(toCamera);
    vec4 base = vertexColor * _Color;
    vec3 c = base.rgb;
#ifdef LIT
    vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    vec3 toEye = toCamera / max(dist, 0.0001);
    vec3 toLight = normalize(-_LightDirection);
    float diff = clamp((dot(n, toLight) + 0.35) / 1.35, 0.0, 1.0);
    float edge = 1.0 - clamp(dot(n, toEye), 0.0, 1.0);
    float rim = edge * edge * edge * _RimStrength;
    c = c * (_AmbientColor + _LightColor * diff) + _LightColor * rim * (0.4 + 0.6 * diff);
#endif
    c += _Emission.rgb;
    c = mix(c, _BlinkingColor.rgb, clamp(_Blink, 0.0, 1.0) * _BlinkingColor.a * 0.75);
#if defined(ADDITIVE)
    fragShade = vec4(c * base.a, 1.0);
#elif defined(OPAQUE)
    fragShade = vec4(c, 1.0);
#else
    fragShade = vec4(c, base.a);
#endif
    fragFog = _FogEnabled > 0.5 ? (dist - _FogStart) / max(0.001, _FogEnd - _FogStart) : -1.0;
    gl_Position = matProjection * matView * vec4(bendWorld(world.xyz), 1.0);
}
";

    private const string ShadeFragmentBody = @"
in vec4 fragShade;
in float fragFog;
uniform vec3 _FogColor;
out vec4 finalColor;
void main()
{
    float f = clamp(fragFog, 0.0, 1.0);
    f = f * f * (3.0 - 2.0 * f);
#ifdef ADDITIVE
    finalColor = vec4(fragShade.rgb * (1.0 - f), 1.0);
#else
    finalColor = vec4(mix(fragShade.rgb, _FogColor, f), fragShade.a);
#endif
}
";

    private static string Variant(string defines, string body) => "#version 330\n" + defines + body;

    public static readonly string LitShadeVertex = Variant("#define LIT\n#define OPAQUE\n", ShadeVertexBody);
    public static readonly string TransparentShadeVertex = Variant("#define LIT\n", ShadeVertexBody);
    public static readonly string UnlitShadeVertex = Variant("", ShadeVertexBody);
    public static readonly string AdditiveShadeVertex = Variant("#define ADDITIVE\n", ShadeVertexBody);
    public static readonly string ShadeFragment = Variant("", ShadeFragmentBody);
    public static readonly string AdditiveShadeFragment = Variant("#define ADDITIVE\n", ShadeFragmentBody);

    // The far sky is not fogged by distance: it falls with the world curve (_Bend 1), so the
    // skyline stands beyond the street's bent end, or hangs unbent (_Bend 0, the sun), and only its
    // lower parts (the vertex alpha says how much) melt into the haze.
    public const string SkyVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 matModel;
uniform mat4 matView;
uniform mat4 matProjection;
uniform float _Bend;
" + CurveUniforms + @"
out vec4 fragColor;
out float fragHeight;
out float fragY;
void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragColor = vertexColor;
    fragHeight = world.y - _CameraPosition.y;
    fragY = world.y;
    // Dropped by its distance all round (not only ahead), so the ring of roofs lies level on the
    // horizon the street bends down to, whichever way the street turns.
    vec2 across = world.xz - _CameraPosition.xz;
    world.y -= _Bend * _CurveVerticalStrength * dot(across, across);
    gl_Position = matProjection * matView * world;
}
";

    // A thing cut off at its foot (the skyline stands only as low as the street's bent horizon can
    // ever show it) melts wholly into the haze over the last ten metres above that foot, so where
    // nothing stands before it, it still rises out of the fog with no edge.
    public const string SkyFragment = @"#version 330
in vec4 fragColor;
in float fragHeight;
in float fragY;
uniform vec4 _Color;
uniform vec3 _FogColor;
uniform float _SkyFoot;
out vec4 finalColor;
void main()
{
    vec3 c = fragColor.rgb * _Color.rgb;
    float haze = fragColor.a * (1.0 - smoothstep(-8.0, 42.0, fragHeight));
    float melt = 1.0 - smoothstep(_SkyFoot, _SkyFoot + 10.0, fragY);
    finalColor = vec4(mix(c, _FogColor, max(haze * 0.92, melt)), 1.0);
}
";

    // The sky's gradient, given straight in the window's coordinates on the far plane: drawn after
    // the world with the depth test, it colours only the pixels the world left open.
    public const string SkyGradientVertex = @"#version 330
in vec3 vertexPosition;
in vec4 vertexColor;
out vec4 fragColor;
void main()
{
    fragColor = vertexColor;
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
";

    public const string SkyGradientFragment = @"#version 330
in vec4 fragColor;
out vec4 finalColor;
void main()
{
    finalColor = vec4(fragColor.rgb, 1.0);
}
";

    public const string ParticleVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
" + CurveUniforms + @"
out vec2 fragUv;
out vec4 fragColor;
out float fragDist;
void main()
{
    fragUv = vertexTexCoord;
    fragColor = vertexColor;
    fragDist = length(vertexPosition - _CameraPosition);
    gl_Position = mvp * vec4(bendWorld(vertexPosition), 1.0);
}
";

    public const string ParticleFragment = @"#version 330
in vec2 fragUv;
in vec4 fragColor;
in float fragDist;
uniform sampler2D texture0;
uniform vec4 _Color;
uniform float _UseTexture;
uniform float _Additive;
" + FogUniforms + @"
out vec4 finalColor;
void main()
{
    vec4 c = fragColor * _Color;
    if (_UseTexture > 0.5) c *= texture(texture0, fragUv);
    else
    {
        float r = length(fragUv * 2.0 - 1.0);
        c.a *= 1.0 - smoothstep(0.35, 1.0, r);
    }
    float f = fogAmount(fragDist);
    if (_Additive > 0.5) finalColor = vec4(c.rgb * c.a * (1.0 - f), 1.0);
    else finalColor = vec4(mix(c.rgb, _FogColor, f), c.a);
}
";

    // Shadow spots under pickups: flat quads on the ground, dark in the middle and clear at the rim
    // with nearly the blob disc's fall-off ((1 - r²) to the power 1.5 for its 1.6).
    public const string FootShadowFragment = @"#version 330
in vec2 fragUv;
in vec4 fragColor;
in float fragDist;
" + FogUniforms + @"
out vec4 finalColor;
void main()
{
    vec2 p = fragUv * 2.0 - 1.0;
    float x = max(0.0, 1.0 - dot(p, p));
    finalColor = vec4(mix(fragColor.rgb, _FogColor, fogAmount(fragDist)), fragColor.a * x * sqrt(x));
}
";

    public const string ScreenVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragUv;
void main()
{
    fragUv = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    public const string ScreenFlashFragment = @"#version 330
in vec2 fragUv;
uniform sampler2D texture0;
uniform float _BlinkProgress;
uniform vec4 _FlashColor;
out vec4 finalColor;
void main()
{
    vec3 c = texture(texture0, fragUv).rgb;
    finalColor = vec4(mix(c, _FlashColor.rgb, clamp(_BlinkProgress, 0.0, 1.0) * _FlashColor.a), 1.0);
}
";
}
