using System.Numerics;
using Kerbflip.Engine;

/// <summary>
/// What a chunk decorator is handed: the object the builder made for a piece or item (already on its layer,
/// with its tag and colliders), the authored data, the chunk it belongs to and where it sits in chunk space.
/// </summary>
public sealed class ChunkDecoration
{
    public ChunkDecoration(string kind, SceneObject target, SceneRoot root, string chunkName, ChunkData.Piece? piece, ChunkData.Item? item, Vector3 localPosition)
    {
        Kind = kind;
        Target = target;
        Root = root;
        ChunkName = chunkName;
        Piece = piece;
        Item = item;
        LocalPosition = localPosition;
    }

    public string Kind { get; }

    public SceneObject Target { get; }

    public SceneRoot Root { get; }

    public string ChunkName { get; }

    /// <summary>The track piece (or the piece an item sits on); null for the chunk decorator.</summary>
    public ChunkData.Piece? Piece { get; }

    /// <summary>The item; null for pieces, sections and the chunk.</summary>
    public ChunkData.Item? Item { get; }

    /// <summary>Position of the target relative to the chunk's root (the start of the chunk is the origin).</summary>
    public Vector3 LocalPosition { get; }
}
