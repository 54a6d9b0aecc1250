using System.Numerics;
using Kerbflip.Engine;

/// <summary>
/// The HUD's coin spawner: for each coin the player picks up, a <see cref="CoinUI"/> flies from the coin's place
/// on screen to the coin counter's icon and banks one coin when it arrives. Landed coins wait, switched off, under
/// the handler for the next pickup, so a race builds only as many as fly at once. Main thread only.
/// </summary>
public sealed class CoinHandlerUI : Behaviour
{
    /// <summary>Template path of the flying coin.</summary>
    public const string COIN_UI_TEMPLATE = "Prefabs/UI/CoinUI";

    private RectTransform? m_icon;
    private string m_coinUI = COIN_UI_TEMPLATE;
    private bool m_subscribed;
    private readonly Stack<CoinUI> m_idle = new();

    /// <summary>The counter's icon, the flight's target.</summary>
    public RectTransform? Icon { get => m_icon; set => m_icon = value; }

    /// <summary>Template path of the flying coin; default <see cref="COIN_UI_TEMPLATE"/>.</summary>
    public string CoinUITemplate { get => m_coinUI; set => m_coinUI = value; }

    protected override void Awake()
    {
        GameplayEvents.PickedCoin += GameplayEvents_PickedCoin;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
            GameplayEvents.PickedCoin -= GameplayEvents_PickedCoin;
        m_subscribed = false;
    }

    /// <summary>Sends a HUD coin from <paramref name="pos"/> (world) to the icon.</summary>
    public void GameplayEvents_PickedCoin(Vector3 pos)
    {
        if (!m_icon.Exists())
            return;
        var coin = TakeIdle() ?? Build();
        if (coin == null)
            return;
        coin.SceneObject.SetActive(true);
        coin.MoveToTarget(pos, m_icon!);
    }

    /// <summary>A landed coin comes back here, switched off, for the next pickup.</summary>
    internal void Return(CoinUI coin)
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            EngineObject.Destroy(coin.SceneObject);
            return;
        }
        coin.SceneObject.SetActive(false);
        coin.Transform.SetParent(Transform, false);
        m_idle.Push(coin);
    }

    private CoinUI? TakeIdle()
    {
        while (m_idle.Count > 0)
        {
            var coin = m_idle.Pop();
            if (coin.Exists())
                return coin;
        }
        return null;
    }

    private CoinUI? Build()
    {
        var template = Templates.Get(m_coinUI);
        if (template == null)
        {
            Log.Error($"CoinHandlerUI: no template '{m_coinUI}'.");
            return null;
        }
        var coin = template.Instantiate(Transform).GetComponent<CoinUI>();
        if (coin != null)
            coin.Owner = this;
        return coin;
    }
}
