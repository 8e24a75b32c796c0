using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Looks;

/// <summary>
/// The slot on a chunk copy that draws its street: two renderers whose meshes the
/// <see cref="ChunkDresser"/> swaps for the merged street of the district the copy is placed in.
/// Every copy of a chunk in one district draws the same two meshes.
/// </summary>
public sealed class ChunkDressing : Component
{
    public ChunkRecord? Record;
    public MeshRenderer? Lit;
    public MeshRenderer? Glow;

    /// <summary>The dressing key now shown (-1: none yet).</summary>
    public int Key = -1;
}
