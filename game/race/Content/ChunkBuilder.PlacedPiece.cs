public static partial class ChunkBuilder
{
    /// <summary>A piece as laid: where it starts along z, the deck height there and its length.</summary>
    private readonly record struct PlacedPiece(ChunkData.Piece Piece, float Z, float Y, float Length);
}
