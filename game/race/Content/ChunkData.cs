/// <summary>
/// A level chunk as authored in "Levels/Chunks/NAME" (JSON; keys are the field names): a run of track
/// pieces laid one after another along +z from the chunk's start, each carrying the items that sit on it.
/// The chunk builder turns it into a stage scene; see game/race/README.md for the format.
/// </summary>
public sealed partial class ChunkData
{
    /// <summary>Track width across x, world units.</summary>
    public float width = 6f;

    public Piece[] pieces = Array.Empty<Piece>();
}
