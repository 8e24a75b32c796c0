using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Looks;

/// <summary>
/// The slot on a chunk copy that draws its street: a renderer for each part of its lit faces (its
/// slices along the chunk and the part of long faces) and one for its glowing faces, whose meshes
/// the <see cref="ChunkDresser"/> swaps for the merged street of the district the copy is placed
/// in. Every copy of a chunk in one district draws the same meshes.
/// </summary>
public sealed class ChunkDressing : Component
{
    public ChunkRecord? Record;
    public MeshRenderer[] Lit = Array.Empty<MeshRenderer>();
    public MeshRenderer? Glow;

    /// <summary>The dressing key now shown (-1: none yet).</summary>
    public int Key = -1;
}
