public sealed partial class ChunkData
{
    /// <summary>One track piece, starting where the previous one ended.</summary>
    public sealed class Piece
    {
        /// <summary>One of <see cref="ChunkPieceKinds"/>: flat, ramp, kicker, quarterPipe, gap, finish.</summary>
        public string kind = "";

        /// <summary>Length along z (a finish zone's length is sections × sectionLength when this is 0).</summary>
        public float length;

        /// <summary>Ramp: height change over the piece (negative runs downhill).</summary>
        public float rise;

        /// <summary>Kicker and quarter-pipe: height of the lip above the deck.</summary>
        public float height;

        /// <summary>Gap: the far side is this much lower than the near side.</summary>
        public float drop;

        /// <summary>Finish: number of sections (each a <see cref="sectionLength"/> slab).</summary>
        public int sections;

        /// <summary>Finish: length of one section.</summary>
        public float sectionLength = 10f;

        public Item[] items = Array.Empty<Item>();
    }
}
