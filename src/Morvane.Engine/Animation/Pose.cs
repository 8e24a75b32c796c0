using System.Numerics;

namespace Morvane.Engine.Animation;

/// <summary>
/// One pose of a <see cref="Skeleton"/>: per bone a rotation applied after the rest rotation and an
/// offset added to the rest position. Identity rotations and zero offsets are the rest pose.
/// </summary>
public sealed class Pose
{
    public readonly Quaternion[] Rotations;
    public readonly Vector3[] Offsets;

    public Pose(int bones)
    {
        Rotations = new Quaternion[bones];
        Offsets = new Vector3[bones];
        SetRest();
    }

    public int Count => Rotations.Length;

    public void SetRest()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        Array.Clear(Offsets);
    }

    public void CopyFrom(Pose other)
    {
        Array.Copy(other.Rotations, Rotations, Rotations.Length);
        Array.Copy(other.Offsets, Offsets, Offsets.Length);
    }

    /// <summary>Moves this pose towards <paramref name="other"/> by <paramref name="weight"/> (0..1), only on the bones <paramref name="mask"/> lets through (all when null).</summary>
    public void BlendTowards(Pose other, float weight, bool[]? mask = null)
    {
        if (weight <= 0f) return;
        bool full = weight >= 1f;
        for (int i = 0; i < Rotations.Length; i++)
        {
            if (mask != null && !mask[i]) continue;
            if (full)
            {
                Rotations[i] = other.Rotations[i];
                Offsets[i] = other.Offsets[i];
            }
            else
            {
                Rotations[i] = Quaternion.Slerp(Rotations[i], other.Rotations[i], weight);
                Offsets[i] = Vector3.Lerp(Offsets[i], other.Offsets[i], weight);
            }
        }
    }

    /// <summary>Turns bone <paramref name="bone"/> about a local axis by <paramref name="degrees"/>, after what it already has.</summary>
    public void Rotate(int bone, Vector3 axis, float degrees)
    {
        if (bone < 0 || degrees == 0f) return;
        Rotations[bone] = Rotations[bone] * Quaternion.CreateFromAxisAngle(axis, degrees * (MathF.PI / 180f));
    }

    /// <summary>Pitch (about X), yaw (about Y) and roll (about Z) in degrees, in that order, after what the bone already has.</summary>
    public void Rotate(int bone, float pitch, float yaw = 0f, float roll = 0f)
    {
        if (bone < 0) return;
        Rotate(bone, Vector3.UnitX, pitch);
        Rotate(bone, Vector3.UnitY, yaw);
        Rotate(bone, Vector3.UnitZ, roll);
    }

    public void Offset(int bone, Vector3 offset)
    {
        if (bone < 0) return;
        Offsets[bone] += offset;
    }
}
