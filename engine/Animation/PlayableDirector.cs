namespace Kerbflip.Engine;

/// <summary>
/// A timeline director: once played, its time runs on scaled time (so the global time scale speeds or slows it) up
/// to <see cref="Duration"/>, holding there or looping, and each frame it hands the time to <see cref="Evaluate"/>,
/// which drives whatever the timeline animates. Pause keeps the time; stop rewinds it.
/// </summary>
public sealed class PlayableDirector : Behaviour
{
    /// <summary>Seconds.</summary>
    public double Duration { get; set; }

    /// <summary>Seconds into the timeline.</summary>
    public double Time { get; set; }

    public bool Loop { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Called with the time after each advance, and on play and stop.</summary>
    public Action<double>? Evaluate { get; set; }

    public void Play()
    {
        IsPlaying = true;
        Evaluate?.Invoke(Time);
    }

    public void Pause() => IsPlaying = false;

    public void Stop()
    {
        IsPlaying = false;
        Time = 0;
        Evaluate?.Invoke(Time);
    }

    protected override void Update()
    {
        if (!IsPlaying)
            return;
        Time += Kerbflip.Engine.Time.DeltaTime;
        if (Duration > 0 && Time >= Duration)
            Time = Loop ? Time % Duration : Duration;
        Evaluate?.Invoke(Time);
    }
}
