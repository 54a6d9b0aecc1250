namespace Kerbflip.Engine;

/// <summary>A clip with its curves mapped to binding indices of a <see cref="BindingLayout"/>; immutable.</summary>
internal sealed class BoundClip
{
    /// <summary>Most passes whose events one advance fires, so a huge step cannot stall the frame.</summary>
    public const int MAX_EVENT_PASSES = 64;

    private readonly AnimationCurve[] m_curves;
    private readonly int[] m_bindings;
    private readonly bool[] m_steps;
    private readonly AnimationEvent[] m_events;

    public BoundClip(AnimationClip clip, AnimationCurve[] curves, int[] bindings, bool[] steps, AnimationEvent[] events, float length)
    {
        Clip = clip;
        m_curves = curves;
        m_bindings = bindings;
        m_steps = steps;
        m_events = events;
        Length = length;
    }

    public AnimationClip Clip { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    public bool HasEvents => m_events.Length > 0;

    /// <summary>Clip time in seconds for a normalised time: wrapped when looping, else clamped to the ends.</summary>
    public float ClipTime(double normalizedTime, bool loop)
    {
        double n = loop ? normalizedTime - Math.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0.0, 1.0);
        // A looping clip that lands exactly on a pass boundary shows its end, not its start.
        if (loop && n == 0.0 && normalizedTime > 0.0)
            n = 1.0;
        return (float)(n * Length);
    }

    /// <summary>Adds every curve's value at <paramref name="time"/> seconds, with a weight, to the bindings.</summary>
    public void Sample(float time, float weight, AnimationBindings bindings)
    {
        var curves = m_curves;
        for (int i = 0; i < curves.Length; i++)
        {
            float value = m_steps[i] ? curves[i].EvaluateStep(time) : curves[i].Evaluate(time);
            bindings.Accumulate(m_bindings[i], value, weight);
        }
    }

    /// <summary>
    /// Appends the events passed when playback moved forward from <paramref name="from"/> to
    /// <paramref name="to"/> (normalised): each event once per pass, in order. The start is included
    /// only for a state just entered.
    /// </summary>
    public void CollectEvents(double from, double to, bool loop, bool includeStart, List<AnimationEvent> output)
    {
        var events = m_events;
        if (events.Length == 0 || to < from || (to == from && !includeStart))
            return;
        if (!loop)
        {
            AddPass(events, 0.0, from, to, includeStart, output);
            return;
        }
        double firstPass = Math.Floor(from);
        double lastPass = Math.Floor(to);
        if (lastPass - firstPass >= MAX_EVENT_PASSES)
            firstPass = lastPass - (MAX_EVENT_PASSES - 1);
        for (double pass = firstPass; pass <= lastPass; pass++)
            AddPass(events, pass, from, to, includeStart, output);
    }

    private static void AddPass(AnimationEvent[] events, double pass, double from, double to, bool includeStart, List<AnimationEvent> output)
    {
        foreach (var e in events)
        {
            double at = pass + e.Time;
            if ((at > from || (includeStart && at == from)) && at <= to)
                output.Add(e);
        }
    }
}
