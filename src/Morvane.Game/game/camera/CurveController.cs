/*
 * Writes a vertical and a horizontal bend strength to global shader floats, once on Awake and
 * again whenever a caller switches the bend or changes its strength.
 */
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Camera;

/// <summary>Sets the two global values from which the world's shaders bend the track towards the horizon.</summary>
public sealed class CurveController : Behaviour
{
    public float curveVerticalStrength;
    public float curveHorizontalStrength;
    public string verticalCurvePropertyName = Shader.CurveVerticalStrength;
    public string horizontalCurvePropertyName = Shader.CurveHorizontalStrength;

    protected override void Awake() => ApplyOnShader(true);

    /// <summary>
    /// Passing false writes zeros but keeps both fields, so a later true restores the same bend.
    /// </summary>
    public void ApplyOnShader(bool curve)
    {
        SetGlobal(verticalCurvePropertyName, curve ? curveVerticalStrength : 0f);
        SetGlobal(horizontalCurvePropertyName, curve ? curveHorizontalStrength : 0f);
    }

    /// <summary>
    /// Changes the vertical strength alone, and turns the bend back on if it was switched off.
    /// </summary>
    public void SetCurveStrength(float value)
    {
        curveVerticalStrength = value;
        ApplyOnShader(true);
    }

    private static void SetGlobal(string name, float value) => Shader.SetGlobalFloat(name, value);
}
