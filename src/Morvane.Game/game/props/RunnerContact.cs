using Morvane.Core.Character;
using Morvane.Engine.Physics;

namespace Morvane.Core.Props;

/// <summary>Recognises the runner behind a touching collider.</summary>
internal static class RunnerContact
{
    public static RunnerCharacter? Of(Collider other) => other.GetComponentInParent<RunnerCharacter>();
}
