using System.Globalization;
using Kerbflip.Engine;

/// <summary>
/// Shows "FPS: " and the mean frame rate of the newest <see cref="SAMPLES"/> frames, measured on the real
/// (monotonic) clock. A frame of no measurable length adds no sample. Main thread only.
/// </summary>
public sealed class FrameCounterWidget : Behaviour
{
    public const int SAMPLES = 30;

    private Text? m_text;
    private double m_lastTime;
    private readonly float[] m_fps = new float[SAMPLES];
    private int m_count;
    private int m_newest = -1;
    private float m_shownAverage = float.NaN;

    /// <summary>The text; the one on this object when not set.</summary>
    public Text? Text { get => m_text; set => m_text = value; }

    /// <summary>Samples kept, at most <see cref="SAMPLES"/>.</summary>
    public int SampleCount => m_count;

    /// <summary>The mean of the kept samples; 0 before the first.</summary>
    public float Average
    {
        get
        {
            if (m_count == 0)
                return 0f;
            float sum = 0f;
            for (int i = 0; i < m_count; i++)
                sum += m_fps[i];
            return sum / m_count;
        }
    }

    protected override void Awake()
    {
        m_text ??= GetComponent<Text>();
        m_lastTime = Now();
    }

    protected override void Update()
    {
        double now = Now();
        double step = now - m_lastTime;
        m_lastTime = now;
        if (step <= 0.0)
            return;
        // A ring of the newest samples: the oldest is overwritten.
        m_newest = (m_newest + 1) % SAMPLES;
        m_fps[m_newest] = (float)(1.0 / step);
        if (m_count < SAMPLES)
            m_count++;
        float average = Average;
        if (average == m_shownAverage || !m_text.Exists())
            return;
        m_shownAverage = average;
        m_text!.Value = Format(average);
    }

    /// <summary>"FPS: " and <paramref name="average"/> with at most two decimals, no zero padding (0.5 shows as .5).</summary>
    public static string Format(float average) => "FPS: " + average.ToString("#.##", CultureInfo.InvariantCulture);

    private static double Now() => Time.RealtimeSinceStartupAsDouble;
}
