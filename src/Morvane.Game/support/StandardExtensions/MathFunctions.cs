using System.Numerics;

namespace Nolt.StandardExtensions;

/// <summary>Small vector and numeric helpers. Angles are in degrees.</summary>
public static class MathFunctions
{
    private const float RadToDeg = 57.29578f;

    /// <summary>The foot of the perpendicular from <paramref name="point"/> to the line through the two points.</summary>
    public static Vector3 NormalProjectionPointToLine(Vector3 point, Vector3 linePoint1, Vector3 linePont2)
    {
        Vector3 dir = Vector3.Normalize(linePont2 - linePoint1);
        return linePoint1 + dir * Vector3.Dot(point - linePoint1, dir);
    }

    /// <summary>The perpendicular offset from the line through the two points to <paramref name="point"/>.</summary>
    public static Vector3 NormalVectorToLine(Vector3 point, Vector3 linePoint1, Vector3 linePont2)
    {
        Vector3 dir = Vector3.Normalize(linePont2 - linePoint1);
        Vector3 v = point - linePoint1;
        return v - dir * Vector3.Dot(v, dir);
    }

    public static Vector3 ResetY(Vector3 vector) => new(vector.X, 0f, vector.Z);

    public static Vector3 SetY(Vector3 vector, float value) => new(vector.X, value, vector.Z);

    /// <summary>Each Euler component mapped into [-180, 180).</summary>
    public static Vector3 ClampRotation(Vector3 vector) =>
        new(ClampAngle(vector.X), ClampAngle(vector.Y), ClampAngle(vector.Z));

    private static float ClampAngle(float c)
    {
        // C#'s % keeps the dividend's sign, so wrap negative remainders up into [0, 360).
        float wrapped = (c + 180f) % 360f;
        if (wrapped < 0f) wrapped += 360f;
        return wrapped - 180f;
    }

    public static Vector2 ToFirstQuarter(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));

    /// <summary>The clockwise angle from the +y axis, in [0, 360).</summary>
    public static float Angle(Vector2 v)
    {
        float a = MathF.Atan2(v.X, v.Y) * RadToDeg;
        if (v.X < 0f) a += 360f;
        return a;
    }

    public static Vector3 MultiplyVectors(Vector3 v, Vector3 w) => v * w;

    /// <summary>Trapezoid rule over <paramref name="N_steps"/> steps.</summary>
    public static float Integrate(Func<float, float> f, float x_low, float x_high, int N_steps)
    {
        if (N_steps <= 0) return 0f;
        float h = (x_high - x_low) / N_steps;
        float sum = (f(x_low) + f(x_high)) / 2f;
        for (int i = 1; i < N_steps; i++) sum += f(x_low + i * h);
        return h * sum;
    }

    /// <summary>Trapezoid rule over a designer curve c(t), or c(t)·t when <paramref name="multiplyByValue"/>.</summary>
    public static float Integrate(Func<float, float> curve, float startTime, float endTime, int steps, bool multiplyByValue)
    {
        if (multiplyByValue) return Integrate(t => curve(t) * t, startTime, endTime, steps);
        return Integrate(curve, startTime, endTime, steps);
    }

    /// <summary>Each Euler component moved towards its target angle by damped angle smoothing over this frame.</summary>
    public static Vector3 SmoothDampEuler(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime) =>
        SmoothDampEuler(current, target, ref velocity, smoothTime, Morvane.Engine.Time.DeltaTime);

    /// <summary>Each Euler component moved towards its target angle by damped angle smoothing.</summary>
    public static Vector3 SmoothDampEuler(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var result = new Vector3(
            SmoothDampAngle(current.X, target.X, ref vx, smoothTime, deltaTime),
            SmoothDampAngle(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            SmoothDampAngle(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return result;
    }

    /// <summary>The shortest signed difference from <paramref name="current"/> to <paramref name="target"/>, in [-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = (target - current) % 360f;
        if (delta < 0f) delta += 360f;
        if (delta > 180f) delta -= 360f;
        return delta;
    }

    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);
    }

    /// <summary>Critically damped spring towards <paramref name="target"/> that never overshoots it (the engine's spring).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
        => Morvane.Engine.MathUtil.SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);
}
