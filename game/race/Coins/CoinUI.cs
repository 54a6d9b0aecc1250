using System.Collections;
using System.Numerics;
using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;
using QVGameplay;

/// <summary>
/// A HUD coin in flight: it starts where the picked coin shows on screen, arcs to the counter's icon in
/// <see cref="TARGET_MOVEMENT_TIMER"/> seconds of game time, banks <see cref="COIN_VALUE"/> and goes back to its
/// handler for the next pickup. A coin whose flight is cut short (the HUD switched off or destroyed) banks its coin
/// then, so none is lost; each flight banks once.
/// </summary>
public sealed class CoinUI : Behaviour
{
    public const float TARGET_MOVEMENT_TIMER = 0.5f;
    public const int COIN_VALUE = 1;

    /// <summary>Canvas units of the sideways arc at mid-flight.</summary>
    private const float ARC_WIDTH = 200f;

    private RectTransform? m_rectTransform;
    private Canvas? m_canvas;
    private bool m_banked = true;
    private bool m_flying;
    // Cut short by a switched-off HUD: put away when it shows again.
    private bool m_stale;
    // The flight runs again on every pickup: one body and handle per HUD coin, made with it.
    [NotCloned] private RoutineSlots<Flight>? m_flights;

    /// <summary>The handler the coin goes back to when it lands; none destroys it.</summary>
    internal CoinHandlerUI? Owner { get; set; }

    /// <summary>True once its coin went into the bank.</summary>
    public bool Banked => m_banked;

    protected override void Awake()
    {
        m_rectTransform = Transform as RectTransform;
        var root = FlowCalls.GetCanvas();
        m_canvas = root.Exists() ? root!.GetComponentInParent<Canvas>() : GetComponentInParent<Canvas>();
        m_flights = new RoutineSlots<Flight>(this, () => new Flight(this), 1);
    }

    /// <summary>Places the coin at <paramref name="position"/> (world) and starts its flight to <paramref name="target"/>.</summary>
    public void MoveToTarget(Vector3 position, Transform target)
    {
        m_banked = false;
        m_flying = true;
        SetPosition(position, target);
        m_flights ??= new RoutineSlots<Flight>(this, () => new Flight(this), 1);
        m_flights.Take(out int slot).Arm();
        m_flights.Start(slot);
    }

    /// <summary>The coin's local position := the world point on the canvas; then it moves under the target, keeping its place.</summary>
    public void SetPosition(Vector3 position, Transform target)
    {
        if (m_canvas.Exists())
            Transform.LocalPosition = m_canvas!.WorldToCanvasPosition(position);
        Transform.SetParent(target, true);
    }

    /// <summary>The flight: eased in and out, with a sideways arc of 200 canvas units at its middle.</summary>
    public IEnumerator Movement()
    {
        var start = Transform.LocalPosition;
        var end = Vector3.Zero;
        float elapsed = 0f;
        while (elapsed < TARGET_MOVEMENT_TIMER)
        {
            float a = QVEase.EaseInOutCubic(elapsed / TARGET_MOVEMENT_TIMER);
            var position = Vector3.Lerp(start, end, a);
            position.X += ARC_WIDTH * MathF.Sin(a * MathF.PI);
            Transform.LocalPosition = position;
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        Transform.LocalPosition = end;
        Arrived();
    }

    /// <summary><see cref="Movement"/> as a body armed again for each flight.</summary>
    private sealed class Flight : IEnumerator
    {
        private readonly CoinUI m_coin;
        private Vector3 m_start;
        private float m_elapsed;
        private int m_step = 2;

        public Flight(CoinUI coin)
        {
            m_coin = coin;
        }

        public Flight Arm()
        {
            m_step = 0;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            var t = m_coin.Transform;
            switch (m_step)
            {
                case 0:
                    m_start = t.LocalPosition;
                    m_elapsed = 0f;
                    m_step = 1;
                    break;
                case 1:
                    break;
                default:
                    return false;
            }
            if (m_elapsed < TARGET_MOVEMENT_TIMER)
            {
                float a = QVEase.EaseInOutCubic(m_elapsed / TARGET_MOVEMENT_TIMER);
                var position = Vector3.Lerp(m_start, Vector3.Zero, a);
                position.X += ARC_WIDTH * MathF.Sin(a * MathF.PI);
                t.LocalPosition = position;
                m_elapsed += Time.DeltaTime;
                return true;
            }
            m_step = 2;
            t.LocalPosition = Vector3.Zero;
            m_coin.Arrived();
            return false;
        }

        public void Reset() => m_step = 2;
    }

    /// <summary>Banks the coin (once) and puts the HUD coin away (back to its handler, or destroyed).</summary>
    public void Arrived()
    {
        Bank();
        m_flying = false;
        if (Owner.Exists())
            Owner!.Return(this);
        else
            EngineObject.Destroy(SceneObject);
    }

    protected override void OnDisable()
    {
        // A switched-off HUD never resumes this flight: bank now rather than lose the coin.
        if (m_flying && !m_banked)
        {
            Bank();
            m_flying = false;
            m_stale = true;
        }
    }

    protected override void OnEnable()
    {
        if (!m_stale)
            return;
        m_stale = false;
        if (Owner.Exists())
            Owner!.Return(this);
        else
            EngineObject.Destroy(SceneObject);
    }

    protected override void OnDestroy() => Bank();

    private void Bank()
    {
        if (m_banked)
            return;
        m_banked = true;
        SimpleBank.Instance?.AddMoney(COIN_VALUE, "none", "collect");
    }
}
