using System.Globalization;
using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>
/// Measures real frame time after a warm-up, by the real clock (so also under --fixed-step), and the frames shown in
/// each whole second; logs one line at quit:
/// "LABEL: N frames, A ms per frame (min B, max C, F over 16.7), fps per second median M (lowest L of S s), scene pass D ms,
/// ui pass E ms, present P ms (the frame's end: the GL finishing, the swap), T triangles, R mesh draws, K draw calls, U culled" (the last four of the last frame drawn).
/// With <see cref="Uncapped"/> it lifts the frame cap at once.
/// </summary>
public sealed class FrameTimeMeter : Behaviour
{
    private const int WARM_UP_FRAMES = 30;

    // A frame longer than this misses a 60 Hz display's refresh.
    private const double SLOW_FRAME_MS = 1000.0 / 60.0;

    private readonly List<int> m_perSecond = new();
    private int m_frames;
    private int m_seen;
    private double m_total;
    private double m_pass;
    private double m_uiPass;
    private double m_present;
    private double m_min = double.MaxValue;
    private double m_max;
    private int m_slow;
    private double m_last;
    private double m_secondStart;
    private int m_secondFrames;

    public string Label { get; set; } = "Frames";

    /// <summary>Set before the first frame: lifts the frame cap (no timer, no vsync).</summary>
    public bool Uncapped { get; set; }

    protected override void Start()
    {
        if (Uncapped)
            Time.TargetFrameRate = 0;
    }

    protected override void Update()
    {
        double now = Time.RealtimeSinceStartupAsDouble;
        double ms = (now - m_last) * 1000.0;
        m_last = now;
        if (++m_seen <= WARM_UP_FRAMES)
        {
            m_secondStart = now;
            return;
        }
        m_frames++;
        m_total += ms;
        m_pass += RenderStats.PassMilliseconds;
        m_uiPass += RenderStats.UiPassMilliseconds;
        m_present += RenderStats.PresentMilliseconds;
        m_min = Math.Min(m_min, ms);
        m_max = Math.Max(m_max, ms);
        m_slow += ms > SLOW_FRAME_MS ? 1 : 0;
        m_secondFrames++;
        if (now - m_secondStart >= 1.0)
        {
            m_perSecond.Add(m_secondFrames);
            m_secondFrames = 0;
            m_secondStart += 1.0;
            // A frame longer than a second leaves whole seconds without a frame.
            while (now - m_secondStart >= 1.0)
            {
                m_perSecond.Add(0);
                m_secondStart += 1.0;
            }
        }
    }

    protected override void OnApplicationQuit()
    {
        if (m_frames == 0)
        {
            Log.Info($"{Label}: too few frames to measure (the first {WARM_UP_FRAMES} are warm-up).");
            return;
        }
        string seconds = "no whole second";
        if (m_perSecond.Count > 0)
        {
            var sorted = m_perSecond.ToArray();
            Array.Sort(sorted);
            seconds = string.Create(CultureInfo.InvariantCulture, $"fps per second median {sorted[sorted.Length / 2]} (lowest {sorted[0]} of {sorted.Length} s)");
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{Label}: {m_frames} frames, {m_total / m_frames:0.00} ms per frame (min {m_min:0.00}, max {m_max:0.00}, {m_slow} over 16.7), {seconds}, scene pass {m_pass / m_frames:0.00} ms, ui pass {m_uiPass / m_frames:0.00} ms, present {m_present / m_frames:0.00} ms, {RenderStats.Triangles} triangles, {RenderStats.MeshDraws} mesh draws, {RenderStats.DrawCalls} draw calls, {RenderStats.Culled} culled"));
    }
}
