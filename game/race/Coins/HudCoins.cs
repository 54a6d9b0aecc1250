using System.Numerics;
using Kerbflip.Engine;
using QVUserInterface;

/// <summary>
/// Puts the coin counter and the <see cref="CoinHandlerUI"/> on the race screen: when a race starts, the screen now
/// on top (the game screen) gets the "Prefabs/UI/HudCoins" overlay, unless it already has a coin handler. The
/// overlay lives and dies with that screen. Sits on the game's managers object.
/// </summary>
public sealed class HudCoins : Behaviour
{
    public const string TEMPLATE = "Prefabs/UI/HudCoins";

    /// <summary>Canvas units of the race screen's counter.</summary>
    public const float HUD_COUNTER_WIDTH = 170f;

    private bool m_subscribed;

    protected override void Awake()
    {
        GameplayEvents.GameStarted += GameplayEvents_GameStarted;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
            GameplayEvents.GameStarted -= GameplayEvents_GameStarted;
        m_subscribed = false;
    }

    private static void GameplayEvents_GameStarted()
    {
        var screen = ScreenManager.Instance?.GetCurrentScreen();
        if (!screen.Exists() || screen!.GetComponentInChildren<CoinHandlerUI>(true) != null)
            return;
        Templates.Get(TEMPLATE)?.Instantiate(screen.Transform);
    }

    /// <summary>The overlay: a full-screen layer (not catching touches) with the counter at the top right and the handler flying coins to its icon.</summary>
    public static SceneObject Build()
    {
        var rect = MetaUi.Root("HudCoins", out var root);
        // In the race screen's top row, left of the level: wide enough for a seven-digit bank.
        var icon = MetaUi.CoinCounter(rect, new Vector2(12f, -16f), out _, HUD_COUNTER_WIDTH, MetaUi.TopLeft);
        var handler = root.AddComponent<CoinHandlerUI>();
        handler.Icon = icon;
        return root;
    }
}
