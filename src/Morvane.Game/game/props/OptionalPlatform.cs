using Morvane.Engine;

namespace Morvane.Core.Props;

/// <summary>A part of a chunk shown only in a difficulty window.</summary>
public sealed class OptionalPlatform : Behaviour
{
    public void SetState(bool shouldSpawn) => GameObject.SetActive(shouldSpawn);
}
