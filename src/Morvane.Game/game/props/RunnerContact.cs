using Morvane.Core.Character;
using Morvane.Engine.Physics;

namespace Morvane.Core.Props;

/// <summary>Recognises the runner behind a touching collider.</summary>
internal static class RunnerContact
{
    public static RunnerCharacter? Of(Collider other) => other.GetComponentInParent<RunnerCharacter>();

    /// <summary>
    /// The runner, when <paramref name="other"/> is its own trigger volume. The runner also touches
    /// with its character controller; triggers that stay after a touch count only the volume, so
    /// one pass is one touch.
    /// </summary>
    public static RunnerCharacter? VolumeOf(Collider other)
    {
        var runner = Of(other);
        return runner != null && (runner.attachedCollider == null || runner.attachedCollider == other) ? runner : null;
    }
}
