using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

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
        // The builder also hands the finish piece's visuals under this kind; only the zone itself is on "Yardstick".
        RaceContent.AddChunkDecorator(ChunkPieceKinds.FINISH, d =>
        {
            if (d.Target.Layer == TagsAndLayers.YARDSTICK)
                DecorateFinish(d.Target);
        });
        RaceContent.AddChunkDecorator(ChunkPieceKinds.FINISH_SECTION, d => DecorateSection(d.Target));
        RaceContent.AddGameSceneDecorator(context => context.Managers.AddComponent<HudCoins>());
        RaceContent.AddGameSceneDecorator(context => context.Managers.AddComponent<OfflineEarningsSetup>());
        ShopContent.Register();
    }

    private static void DecorateCoin(ChunkDecoration decoration)
    {
        var coin = decoration.Target.AddComponent<Coin>();
        coin.Model = decoration.Target.Transform.Find("Model")?.SceneObject;
    }

    /// <summary>The finish zone's behaviour and its report, on the zone's object.</summary>
    public static void DecorateFinish(SceneObject zone)
    {
        zone.AddComponent<Yardstick>();
        zone.AddComponent<YardstickResultAnalytics>();
    }

    /// <summary>A zone section: its chest waits, hidden, on the middle of the section's slab, on the racers' line.</summary>
    public static void DecorateSection(SceneObject target)
    {
        var section = target.AddComponent<YardstickChunk>();
        var chest = Templates.Get(TrackPropTemplates.CHEST)?.Instantiate(target.Transform);
        if (chest == null)
            return;
        var slab = target.GetComponent<BoxCollider>();
        var top = slab != null ? slab.Center + new Vector3(0f, slab.Size.Y / 2f, 0f) : Vector3.Zero;
        chest.Transform.LocalPosition = new Vector3(0f, top.Y, top.Z);
        chest.SetActive(false);
        section.ChestObject = chest;
    }
}
