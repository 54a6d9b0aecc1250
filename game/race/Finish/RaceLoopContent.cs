using System.Numerics;
using Kerbflip.Engine;

/// <summary>
/// Hangs the coins, the finish zone's behaviour and the front and result screens on the race content: the coin
/// on every chunk coin, the yardstick and its report on the finish zone, a section with a hidden chest on every
/// zone section, the coin overlay of the race screen, and the templates of the props and screens (registered after
/// the stage's own, so these screens are the ones used). Call after the stage content's registration.
/// </summary>
public static class RaceLoopContent
{
    public static void Register()
    {
        TrackPropTemplates.Register();
        FinishZoneTemplates.Register();
        MetaScreenTemplates.Register();
        Templates.Register(HudCoins.TEMPLATE, HudCoins.Build);
        RaceContent.AddChunkDecorator(ChunkPieceKinds.COIN, DecorateCoin);
        RaceContent.AddChunkDecorator(ChunkPieceKinds.FINISH, DecorateFinish);
        RaceContent.AddChunkDecorator(ChunkPieceKinds.FINISH_SECTION, DecorateSection);
        RaceContent.AddGameSceneDecorator(context => context.Managers.AddComponent<HudCoins>());
    }

    private static void DecorateCoin(ChunkDecoration decoration)
    {
        var coin = decoration.Target.AddComponent<Coin>();
        coin.Model = decoration.Target.Transform.Find("Model")?.SceneObject;
    }

    private static void DecorateFinish(ChunkDecoration decoration)
    {
        decoration.Target.AddComponent<Yardstick>();
        decoration.Target.AddComponent<YardstickResultAnalytics>();
    }

    // The chest waits, hidden, on the middle of the section's slab, on the racers' line.
    private static void DecorateSection(ChunkDecoration decoration)
    {
        var section = decoration.Target.AddComponent<YardstickChunk>();
        var chest = Templates.Get(TrackPropTemplates.CHEST)?.Instantiate(decoration.Target.Transform);
        if (chest == null)
            return;
        var slab = decoration.Target.GetComponent<BoxCollider>();
        var top = slab != null ? slab.Center + new Vector3(0f, slab.Size.Y / 2f, 0f) : Vector3.Zero;
        chest.Transform.LocalPosition = new Vector3(0f, top.Y, top.Z);
        chest.SetActive(false);
        section.ChestObject = chest;
    }
}
