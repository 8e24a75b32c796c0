using System.Numerics;

namespace Morvane.Engine.Physics;

/// <summary>
/// Closest points, ray tests and overlap tests between world shapes. Spheres and capsules are
/// treated alike as a core segment with a radius (a sphere's segment has no length).
/// </summary>
internal static class ShapeGeometry
{
    /// <summary>A ray that starts this close inside a face counts as starting on it.</summary>
    public const float SurfaceTolerance = 1e-3f;

    // ---- closest points -------------------------------------------------------------------

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) { t = 0f; return a; }
        t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1..q1 and p2..q2; returns the squared distance.</summary>
    public static float ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        const float eps = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= eps && e <= eps)
        {
            c1 = p1; c2 = p2;
            return (c1 - c2).LengthSquared();
        }
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    /// <summary>The point of a box nearest to a world point (the point itself when inside).</summary>
    public static Vector3 ClosestPointOnBox(in WorldShape box, Vector3 p)
    {
        var l = box.ToLocal(p);
        var h = box.HalfExtents;
        return box.ToWorld(Vector3.Clamp(l, -h, h));
    }

    /// <summary>The point of any shape nearest to a world point (the point itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Box) return ClosestPointOnBox(s, p);
        var q = ClosestPointOnSegment(p, s.P0, s.P1, out _);
        var d = p - q;
        float len = d.Length();
        return len <= s.Radius ? p : q + d * (s.Radius / len);
    }

    /// <summary>
    /// Closest points between segment a..b and a box. The squared distance to a box is convex along
    /// the segment, so a golden-section search finds its minimum; the ends are checked exactly
    /// because an upright capsule resting on a floor has its minimum right at the end.
    /// </summary>
    public static float SegmentBoxClosest(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        var la = box.ToLocal(a);
        var lb = box.ToLocal(b);
        var h = box.HalfExtents;
        var u = lb - la;
        float bestT;
        float best;
        if (u.LengthSquared() < 1e-12f)
        {
            bestT = 0f;
            best = DistSqToBox(la, h);
        }
        else
        {
            const float g = 0.618034f;
            float lo = 0f, hi = 1f;
            float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
            float f1 = DistSqToBox(la + u * x1, h), f2 = DistSqToBox(la + u * x2, h);
            for (int i = 0; i < 30; i++)
            {
                if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = DistSqToBox(la + u * x1, h); }
                else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = DistSqToBox(la + u * x2, h); }
            }
            bestT = (lo + hi) * 0.5f;
            best = DistSqToBox(la + u * bestT, h);
            float f0 = DistSqToBox(la, h);
            if (f0 <= best) { best = f0; bestT = 0f; }
            float fe = DistSqToBox(lb, h);
            if (fe < best) { best = fe; bestT = 1f; }
        }
        var lp = la + u * bestT;
        onSegment = box.ToWorld(lp);
        onBox = box.ToWorld(Vector3.Clamp(lp, -h, h));
        return best;
    }

    private static float DistSqToBox(Vector3 l, Vector3 h)
    {
        float dx = MathF.Max(MathF.Abs(l.X) - h.X, 0f);
        float dy = MathF.Max(MathF.Abs(l.Y) - h.Y, 0f);
        float dz = MathF.Max(MathF.Abs(l.Z) - h.Z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    // ---- separation of a moving capsule ---------------------------------------------------

    /// <summary>
    /// Signed gap between the capsule a..b of radius <paramref name="r"/> and a shape (negative when
    /// they overlap), with the normal pointing from the shape towards the capsule and the point on
    /// the shape's surface. A capsule core inside a box is pushed out through the nearest face.
    /// </summary>
    public static float CapsuleSeparation(in WorldShape s, Vector3 a, Vector3 b, float r, out Vector3 normal, out Vector3 point)
    {
        if (s.Kind == ShapeKind.Box)
        {
            float d2 = SegmentBoxClosest(s, a, b, out var onSeg, out var onBox);
            if (d2 > 1e-10f)
            {
                float d = MathF.Sqrt(d2);
                normal = (onSeg - onBox) / d;
                point = onBox;
                return d - r;
            }
            // The core is inside: the least push that clears a face.
            var la = s.ToLocal(a);
            var lb = s.ToLocal(b);
            var h = s.HalfExtents;
            float bestPush = float.PositiveInfinity;
            int bestAxis = 1;
            float bestSign = 1f;
            for (int k = 0; k < 3; k++)
            {
                float ak = Comp(la, k), bk = Comp(lb, k), hk = Comp(h, k);
                float pushPos = hk - MathF.Min(ak, bk);
                float pushNeg = hk + MathF.Max(ak, bk);
                if (pushPos < bestPush) { bestPush = pushPos; bestAxis = k; bestSign = 1f; }
                if (pushNeg < bestPush) { bestPush = pushNeg; bestAxis = k; bestSign = -1f; }
            }
            normal = (bestAxis == 0 ? s.AxisX : bestAxis == 1 ? s.AxisY : s.AxisZ) * bestSign;
            point = onBox;
            return -bestPush - r;
        }
        else
        {
            float d2 = ClosestSegmentSegment(a, b, s.P0, s.P1, out var c1, out var c2);
            float d = MathF.Sqrt(d2);
            normal = d > 1e-6f ? (c1 - c2) / d : Vector3.UnitY;
            point = c2 + normal * s.Radius;
            return d - r - s.Radius;
        }
    }

    private static float Comp(Vector3 v, int k) => k == 0 ? v.X : k == 1 ? v.Y : v.Z;

    // ---- overlaps ---------------------------------------------------------------------------

    public static bool SphereOverlaps(in WorldShape s, Vector3 c, float r)
    {
        if (s.Kind == ShapeKind.Box)
        {
            var l = s.ToLocal(c);
            return DistSqToBox(l, s.HalfExtents) <= r * r;
        }
        var q = ClosestPointOnSegment(c, s.P0, s.P1, out _);
        float rr = r + s.Radius;
        return (q - c).LengthSquared() <= rr * rr;
    }

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.Aabb.Intersects(b.Aabb)) return false;
        if (a.Kind == ShapeKind.Box)
        {
            if (b.Kind == ShapeKind.Box) return BoxBox(a, b);
            return SegmentBoxClosest(a, b.P0, b.P1, out _, out _) <= b.Radius * b.Radius;
        }
        if (b.Kind == ShapeKind.Box)
            return SegmentBoxClosest(b, a.P0, a.P1, out _, out _) <= a.Radius * a.Radius;
        float rr = a.Radius + b.Radius;
        return ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out _, out _) <= rr * rr;
    }

    /// <summary>Separating-axis test of two oriented boxes (faces of both and the nine edge pairs).</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<float> R = stackalloc float[9];
        Span<float> AbsR = stackalloc float[9];
        var ea = a.HalfExtents;
        var eb = b.HalfExtents;
        Vector3 a0 = a.AxisX, a1 = a.AxisY, a2 = a.AxisZ;
        Vector3 b0 = b.AxisX, b1 = b.AxisY, b2 = b.AxisZ;
        for (int i = 0; i < 3; i++)
        {
            var ai = i == 0 ? a0 : i == 1 ? a1 : a2;
            R[i * 3 + 0] = Vector3.Dot(ai, b0);
            R[i * 3 + 1] = Vector3.Dot(ai, b1);
            R[i * 3 + 2] = Vector3.Dot(ai, b2);
        }
        const float eps = 1e-6f;
        for (int i = 0; i < 9; i++) AbsR[i] = MathF.Abs(R[i]) + eps;
        var tw = b.Center - a.Center;
        float t0 = Vector3.Dot(tw, a0), t1 = Vector3.Dot(tw, a1), t2 = Vector3.Dot(tw, a2);
        float ra, rb;
        // a's axes
        for (int i = 0; i < 3; i++)
        {
            ra = Comp(ea, i);
            rb = eb.X * AbsR[i * 3] + eb.Y * AbsR[i * 3 + 1] + eb.Z * AbsR[i * 3 + 2];
            float ti = i == 0 ? t0 : i == 1 ? t1 : t2;
            if (MathF.Abs(ti) > ra + rb) return false;
        }
        // b's axes
        for (int j = 0; j < 3; j++)
        {
            ra = ea.X * AbsR[j] + ea.Y * AbsR[3 + j] + ea.Z * AbsR[6 + j];
            rb = Comp(eb, j);
            float tj = t0 * R[j] + t1 * R[3 + j] + t2 * R[6 + j];
            if (MathF.Abs(tj) > ra + rb) return false;
        }
        // cross products a_i x b_j
        ra = ea.Y * AbsR[6] + ea.Z * AbsR[3]; rb = eb.Y * AbsR[2] + eb.Z * AbsR[1];
        if (MathF.Abs(t2 * R[3] - t1 * R[6]) > ra + rb) return false;
        ra = ea.Y * AbsR[7] + ea.Z * AbsR[4]; rb = eb.X * AbsR[2] + eb.Z * AbsR[0];
        if (MathF.Abs(t2 * R[4] - t1 * R[7]) > ra + rb) return false;
        ra = ea.Y * AbsR[8] + ea.Z * AbsR[5]; rb = eb.X * AbsR[1] + eb.Y * AbsR[0];
        if (MathF.Abs(t2 * R[5] - t1 * R[8]) > ra + rb) return false;
        ra = ea.X * AbsR[6] + ea.Z * AbsR[0]; rb = eb.Y * AbsR[5] + eb.Z * AbsR[4];
        if (MathF.Abs(t0 * R[6] - t2 * R[0]) > ra + rb) return false;
        ra = ea.X * AbsR[7] + ea.Z * AbsR[1]; rb = eb.X * AbsR[5] + eb.Z * AbsR[3];
        if (MathF.Abs(t0 * R[7] - t2 * R[1]) > ra + rb) return false;
        ra = ea.X * AbsR[8] + ea.Z * AbsR[2]; rb = eb.X * AbsR[4] + eb.Y * AbsR[3];
        if (MathF.Abs(t0 * R[8] - t2 * R[2]) > ra + rb) return false;
        ra = ea.X * AbsR[3] + ea.Y * AbsR[0]; rb = eb.Y * AbsR[8] + eb.Z * AbsR[7];
        if (MathF.Abs(t1 * R[0] - t0 * R[3]) > ra + rb) return false;
        ra = ea.X * AbsR[4] + ea.Y * AbsR[1]; rb = eb.X * AbsR[8] + eb.Z * AbsR[6];
        if (MathF.Abs(t1 * R[1] - t0 * R[4]) > ra + rb) return false;
        ra = ea.X * AbsR[5] + ea.Y * AbsR[2]; rb = eb.X * AbsR[7] + eb.Y * AbsR[6];
        if (MathF.Abs(t1 * R[2] - t0 * R[5]) > ra + rb) return false;
        return true;
    }

    // ---- rays -------------------------------------------------------------------------------

    /// <summary>
    /// Ray (unit <paramref name="d"/>) against a shape. A ray that starts inside the shape hits it at
    /// distance 0 at its origin; the normal is that of the face it starts on when it starts within
    /// <see cref="SurfaceTolerance"/> of a face it points into, else opposite to the ray. A ray that
    /// starts on the surface and points out of the shape misses it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        return s.Kind == ShapeKind.Box
            ? RayBox(s, o, d, maxDistance, out t, out normal)
            : RayCapsule(s, o, d, maxDistance, out t, out normal);
    }

    private static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        var lo = s.ToLocal(o);
        var ld = s.ToLocalDirection(d);
        var h = s.HalfExtents;
        t = 0f;
        normal = default;
        if (MathF.Abs(lo.X) <= h.X && MathF.Abs(lo.Y) <= h.Y && MathF.Abs(lo.Z) <= h.Z)
        {
            float bestDepth = float.PositiveInfinity;
            var bestN = -d;
            const float onFace = 1e-5f;
            for (int k = 0; k < 3; k++)
            {
                float ok = Comp(lo, k), dk = Comp(ld, k), hk = Comp(h, k);
                // Starting on a face and not heading into the box (leaving or grazing): no hit.
                if (hk - ok <= onFace && dk >= -1e-9f) return false;
                if (hk + ok <= onFace && dk <= 1e-9f) return false;
                if (MathF.Abs(dk) < 1e-9f) continue;
                float sign = dk > 0f ? 1f : -1f;
                float depth = hk + sign * ok; // depth below the face the ray points into
                if (depth < bestDepth) { bestDepth = depth; bestN = -sign * (k == 0 ? s.AxisX : k == 1 ? s.AxisY : s.AxisZ); }
            }
            normal = bestDepth <= SurfaceTolerance ? bestN : -d;
            return true;
        }
        float tEnter = 0f, tExit = maxDistance;
        int axis = -1;
        float axisSign = 0f;
        for (int k = 0; k < 3; k++)
        {
            float ok = Comp(lo, k), dk = Comp(ld, k), hk = Comp(h, k);
            if (MathF.Abs(dk) < 1e-12f)
            {
                if (ok < -hk || ok > hk) return false;
                continue;
            }
            float inv = 1f / dk;
            float t1 = (-hk - ok) * inv, t2 = (hk - ok) * inv;
            float sgn = -1f; // entering through the -k face when moving +k
            if (t1 > t2) { (t1, t2) = (t2, t1); sgn = 1f; }
            if (t1 > tEnter) { tEnter = t1; axis = k; axisSign = sgn; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (axis < 0) return false;
        t = tEnter;
        normal = axisSign * (axis == 0 ? s.AxisX : axis == 1 ? s.AxisY : s.AxisZ);
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        float r = s.Radius;
        var q = ClosestPointOnSegment(o, s.P0, s.P1, out _);
        var oq = o - q;
        float dist2 = oq.LengthSquared();
        if (dist2 <= r * r)
        {
            float dist = MathF.Sqrt(dist2);
            var outward = dist > 1e-9f ? oq / dist : -d;
            bool onSurface = r - dist <= SurfaceTolerance;
            if (r - dist <= 1e-5f && Vector3.Dot(outward, d) >= -1e-9f) return false; // on the surface, heading out
            normal = onSurface && Vector3.Dot(outward, d) < 0f ? outward : -d;
            return true;
        }
        float best = float.PositiveInfinity;
        var axisV = s.P1 - s.P0;
        float len = axisV.Length();
        if (len > 1e-6f)
        {
            var a = axisV / len;
            var m = o - s.P0;
            float md = Vector3.Dot(m, a), dd = Vector3.Dot(d, a);
            var mp = m - a * md;
            var dp = d - a * dd;
            float A = dp.LengthSquared();
            if (A > 1e-12f)
            {
                float B = 2f * Vector3.Dot(mp, dp);
                float C = mp.LengthSquared() - r * r;
                float disc = B * B - 4f * A * C;
                if (disc >= 0f)
                {
                    float tc = (-B - MathF.Sqrt(disc)) / (2f * A);
                    float sAxis = md + tc * dd;
                    if (tc >= 0f && sAxis >= 0f && sAxis <= len)
                    {
                        best = tc;
                        var hitP = o + d * tc;
                        normal = Vector3.Normalize(hitP - (s.P0 + a * sAxis));
                    }
                }
            }
        }
        if (RaySphere(s.P0, r, o, d, out float t0) && t0 < best)
        {
            best = t0;
            normal = Vector3.Normalize(o + d * t0 - s.P0);
        }
        if (len > 1e-6f && RaySphere(s.P1, r, o, d, out float t1) && t1 < best)
        {
            best = t1;
            normal = Vector3.Normalize(o + d * t1 - s.P1);
        }
        if (best > maxDistance) return false;
        t = best;
        return true;
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, out float t)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        t = 0f;
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    /// <summary>Where the ray enters an axis-aligned box and leaves it (false when it misses).</summary>
    public static bool RayAabb(in Bounds box, Vector3 o, Vector3 d, out float tEnter, out float tExit)
    {
        var min = box.Min;
        var max = box.Max;
        tEnter = 0f;
        tExit = float.PositiveInfinity;
        for (int k = 0; k < 3; k++)
        {
            float ok = Comp(o, k), dk = Comp(d, k), lo = Comp(min, k), hi = Comp(max, k);
            if (MathF.Abs(dk) < 1e-12f)
            {
                if (ok < lo || ok > hi) return false;
                continue;
            }
            float inv = 1f / dk;
            float t1 = (lo - ok) * inv, t2 = (hi - ok) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) tEnter = t1;
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        return true;
    }
}
