using System.Diagnostics;
using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// The desktop side of drawing that is not a pass: it paces the window and owns the scene pass, releasing its GPU
/// resources when the host closes, before the window does. Pacing follows <see cref="Time.TargetFrameRate"/> (0 or less
/// uncaps, vsync off too): with vsync asked for, the swap waits for the display and the timer stays off, unless the
/// frames come faster than the display refreshes (a display without vertical blank, such as a virtual one), when the
/// timer paces at the target instead. A rate given on the command line holds over the game's.
/// </summary>
public sealed class DesktopRenderSystem : EngineSystem
{
    private const int PROBE_FRAMES = 60;

    private readonly bool m_vsyncWanted;
    private readonly int m_givenFrameRate;
    private readonly double[] m_intervals = new double[PROBE_FRAMES];
    private readonly double[] m_sorted = new double[PROBE_FRAMES];
    private int m_appliedFrameRate = int.MinValue;
    private bool m_vsyncOn;
    private bool m_vsyncDoesNotPace;
    private int m_probed;
    private long m_lastTimestamp;

    public DesktopRenderSystem(DesktopOptions options)
    {
        m_vsyncWanted = options.Vsync;
        m_givenFrameRate = options.FrameRateGiven ? options.FrameRate : -1;
        // The window was opened with the hint when vsync was asked for and the frames are capped.
        m_vsyncOn = options.Vsync && options.FrameRate > 0;
        Pass.Batching = options.Batching;
    }

    public SceneRenderPass Pass { get; } = new();

    /// <summary>True while the swap waits for the display and the timer is off.</summary>
    public bool PacedByVsync => m_vsyncOn && !m_vsyncDoesNotPace && m_appliedFrameRate > 0;

    protected override void OnInput()
    {
        // Once the first frame is up and before the game's first screen: shaders compiled, GPU objects made.
        if (Time.FrameCount == 2)
            Pass.Preload();
        int target = m_givenFrameRate >= 0 ? m_givenFrameRate : Time.TargetFrameRate;
        if (target != m_appliedFrameRate)
        {
            m_appliedFrameRate = target;
            Apply();
        }
        if (PacedByVsync)
            Probe();
    }

    private void Apply()
    {
        bool vsync = m_vsyncWanted && m_appliedFrameRate > 0;
        if (vsync != m_vsyncOn)
        {
            if (vsync)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            m_vsyncOn = vsync;
        }
        Raylib.SetTargetFPS(m_appliedFrameRate <= 0 || PacedByVsync ? 0 : m_appliedFrameRate);
        Log.Info(m_appliedFrameRate <= 0 ? "Pacing: uncapped."
            : PacedByVsync ? $"Pacing: vsync, {m_appliedFrameRate} fps asked."
            : $"Pacing: the {m_appliedFrameRate} fps timer.");
        m_probed = 0;
        m_lastTimestamp = 0;
    }

    // Frame intervals in batches: a median well under the display's refresh means the swap does not wait.
    private void Probe()
    {
        long now = Stopwatch.GetTimestamp();
        if (m_lastTimestamp != 0)
            m_intervals[m_probed++] = Stopwatch.GetElapsedTime(m_lastTimestamp, now).TotalSeconds;
        m_lastTimestamp = now;
        if (m_probed < PROBE_FRAMES)
            return;
        m_probed = 0;
        Array.Copy(m_intervals, m_sorted, PROBE_FRAMES);
        Array.Sort(m_sorted);
        double median = m_sorted[PROBE_FRAMES / 2];
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        double period = 1.0 / (refresh > 0 ? refresh : m_appliedFrameRate);
        if (median >= period * 0.7)
            return;
        m_vsyncDoesNotPace = true;
        Log.Info($"Vsync does not pace this display (frames every {median * 1000.0:F1} ms); the {m_appliedFrameRate} fps timer paces instead.");
        Apply();
    }

    public override void Dispose() => Pass.Dispose();
}
