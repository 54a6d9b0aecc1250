using System.Globalization;
using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>
/// Lifts the frame cap and measures real frame time after a warm-up; logs one line at quit:
/// "LABEL: N frames, A ms per frame (min B, max C), scene pass D ms, T triangles".
/// </summary>
public sealed class FrameTimeMeter : Behaviour
{
    private const int WARM_UP_FRAMES = 30;

    private int m_frames;
    private int m_seen;
    private double m_total;
    private double m_pass;
    private double m_min = double.MaxValue;
    private double m_max;

    public string Label { get; set; } = "Frames";

    protected override void Awake() => Time.TargetFrameRate = 0;

    protected override void Update()
    {
        if (++m_seen <= WARM_UP_FRAMES)
            return;
        double ms = Time.UnscaledDeltaTime * 1000.0;
        m_frames++;
        m_total += ms;
        m_pass += RenderStats.PassMilliseconds;
        m_min = Math.Min(m_min, ms);
        m_max = Math.Max(m_max, ms);
    }

    protected override void OnApplicationQuit()
    {
        if (m_frames == 0)
        {
            Log.Info($"{Label}: too few frames to measure (the first {WARM_UP_FRAMES} are warm-up).");
            return;
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{Label}: {m_frames} frames, {m_total / m_frames:0.00} ms per frame (min {m_min:0.00}, max {m_max:0.00}), scene pass {m_pass / m_frames:0.00} ms, {RenderStats.Triangles} triangles, {RenderStats.MeshDraws} mesh draws"));
    }
}
