public sealed partial class ChunkData
{
    /// <summary>Something on a piece: a rail, a boost pad, a coin row, the racers' spawn or a prop.</summary>
    public sealed class Item
    {
        /// <summary>One of <see cref="ChunkPieceKinds"/>: rail, boost, coins, spawn, prop.</summary>
        public string kind = "";

        /// <summary>Distance from the piece's start along z.</summary>
        public float z;

        /// <summary>Across the track (a rail defaults to -0.76, under a skater riding at x = 0).</summary>
        public float? x;

        /// <summary>Rail and boost pad: length along z.</summary>
        public float length;

        /// <summary>Rail: top above the surface; coins: centre above the surface.</summary>
        public float? height;

        /// <summary>Coins: how many, <see cref="spacing"/> apart along z.</summary>
        public int count;

        public float spacing = 2f;

        /// <summary>Prop: "cone", "barrel" or "block".</summary>
        public string shape = "";
    }
}
