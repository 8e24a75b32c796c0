using Morvane.Engine;
using Morvane.Engine.Physics;

namespace Morvane.Core.Props;

/// <summary>A volume that raises a designer event when the runner enters it.</summary>
public sealed class Interactable : Behaviour
{
    public event Action? playerEntered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsActiveAndEnabled || RunnerContact.VolumeOf(other) == null) return;
        playerEntered?.Invoke();
    }
}
