using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// Puts the board shop into the game: the catalogue's manager with the game scene, and the shop's items on the
/// player's board wherever the racers are placed. Call after the skaters' registration, so their placement runs
/// first. The screen's templates come with the menu screens'.
/// </summary>
public static class ShopContent
{
    public static void Register()
    {
        RaceContent.AddGameSceneDecorator(static _ => BoardCatalogue.EnsureManager());
        RaceContent.AddChunkDecorator(ChunkPieceKinds.SPAWN, static d => DressPlayerBoard(d.Target));
    }

    /// <summary>Dresses the board of the player placed under <paramref name="spawn"/>; nothing without one.</summary>
    public static ObjectCustomisationController? DressPlayerBoard(SceneObject spawn)
    {
        var player = spawn.GetComponentInChildren<CharacterPlayer>(true);
        var board = player?.GetComponentInChildren<CharacterSkate>(true)?.m_skateAttached;
        if (board == null || board.GetComponentInChildren<ObjectCustomisationController>(true) != null)
            return null;
        BoardCatalogue.EnsureManager();
        return BoardCustomisation.Attach(board);
    }
}
