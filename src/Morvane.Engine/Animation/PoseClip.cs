namespace Morvane.Engine.Animation;

/// <summary>
/// A procedural animation clip: instead of keyframes it computes the pose of a skeleton at a point
/// of the state's normalised time (0..1 within one cycle). Clips are shared read-only by every
/// animator that plays them; <see cref="Bind"/> looks up the bones a clip needs once per skeleton.
/// </summary>
public abstract class PoseClip
{
    /// <summary>Called once for each skeleton before the first <see cref="Sample"/> on it.</summary>
    public virtual void Bind(Skeleton skeleton) { }

    /// <summary>Writes the pose at cycle fraction <paramref name="t"/> into <paramref name="pose"/>, which starts at the rest pose.</summary>
    public abstract void Sample(Skeleton skeleton, float t, Pose pose);
}
