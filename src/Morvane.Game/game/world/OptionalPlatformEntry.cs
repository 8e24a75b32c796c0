using Morvane.Core.Props;

namespace Morvane.Core.World;

/// <summary>A part of the chunk copy shown only within a difficulty window.</summary>
public sealed class OptionalPlatformEntry : OnChunkEntry
{
    public OptionalPlatform? Platform;
}
