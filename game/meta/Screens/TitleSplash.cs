using System.Numerics;
using Kerbflip.Engine;
using QVCore.UI;

/// <summary>
/// The game's splash: its title art, built from the game's own sprites on the menu screens' navy. A blue halo
/// behind the name, "Kerbflip" in bold white over a tilted orange deck on two wheels, "3D" in gold, a coin; the
/// whole piece fades in as one (the splash's logo group) while the game scene loads behind it.
/// </summary>
public static class TitleSplash
{
    /// <summary>Tilt of the deck under the name, degrees.</summary>
    private const float DECK_TILT = -8f;

    public static SceneObject Build()
    {
        var root = PopUpTemplates.PopupRoot("SplashScreenUI", out var rect, backdrop: MetaUi.Navy with { A = 1f });
        var splash = root.AddComponent<SplashScreenUI>();

        var art = MetaUi.Rect("Title", rect, MetaUi.Centre, new Vector2(0f, 30f), new Vector2(480f, 360f));
        art.Pivot = MetaUi.Centre;
        splash.LogoGroup = art.SceneObject.AddComponent<CanvasGroup>();
        splash.LogoGroup.Alpha = 0f;

        var halo = MetaUi.Rect("Halo", art, MetaUi.Centre, new Vector2(0f, 10f), new Vector2(440f, 440f));
        MetaUi.Sprite(halo, MetaUi.SPRITE_DISC, new Color(0.35f, 0.5f, 0.95f, 0.22f));

        var deck = MetaUi.Rect("Deck", art, MetaUi.Centre, new Vector2(0f, -58f), new Vector2(330f, 40f));
        deck.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DECK_TILT * MathF.PI / 180f);
        splash.Logo = MetaUi.Panel(deck, MetaUi.Call);
        foreach (float x in new[] { -110f, 110f })
        {
            var wheel = MetaUi.Rect("Wheel", deck, MetaUi.Centre, new Vector2(x, -32f), new Vector2(30f, 30f));
            MetaUi.Sprite(wheel, MetaUi.SPRITE_DISC, Color.White);
        }

        var name = MetaUi.Label("Name", art, MetaUi.Centre, new Vector2(0f, 20f), new Vector2(480f, 120f), "Kerbflip", 92, Color.White, bold: true);
        Outline(name, 5f);
        var three = MetaUi.Label("3D", art, MetaUi.Centre, new Vector2(150f, 92f), new Vector2(120f, 70f), "3D", 52, MetaUi.Gold, bold: true);
        Outline(three, 4f);
        var coin = MetaUi.Rect("Coin", art, MetaUi.Centre, new Vector2(-170f, 96f), new Vector2(64f, 64f));
        coin.Pivot = MetaUi.Centre;
        MetaUi.Sprite(coin, MetaUi.SPRITE_COIN, Color.White);

        // In within the first third, then held: the title is up for most of the splash.
        splash.Curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 1f), new Keyframe(1f, 1f));
        PopUpTemplates.AddPopupAnimator(root);
        return root;
    }

    private static void Outline(Text text, float width)
    {
        text.OutlineWidth = width;
        text.OutlineColor = new Color(0.04f, 0.05f, 0.1f, 1f);
    }
}
