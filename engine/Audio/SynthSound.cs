namespace Kerbflip.Engine;

/// <summary>
/// The recipe of a short synthesised sound: a wave swept exponentially from <see cref="StartFrequency"/>
/// to <see cref="EndFrequency"/> (Hz) over <see cref="Duration"/> seconds, optionally jumping by
/// <see cref="StepRatio"/> at <see cref="StepAt"/>, with noise mixed in, a linear attack and a
/// quadratic release, normalised to a peak of <see cref="Volume"/>.
/// </summary>
public sealed record SynthSound
{
    public SynthWave Wave { get; init; } = SynthWave.SINE;

    /// <summary>Seconds.</summary>
    public float Duration { get; init; } = 0.15f;

    /// <summary>Hz at the start (for noise, the low-pass cut-off).</summary>
    public float StartFrequency { get; init; } = 440f;

    /// <summary>Hz at the end.</summary>
    public float EndFrequency { get; init; } = 440f;

    /// <summary>Normalised time (0..1) of a pitch jump; 0 for none.</summary>
    public float StepAt { get; init; }

    /// <summary>Frequency multiplier from <see cref="StepAt"/> on.</summary>
    public float StepRatio { get; init; } = 1f;

    /// <summary>Seconds of fade-in.</summary>
    public float Attack { get; init; } = 0.005f;

    /// <summary>Seconds of fade-out at the end.</summary>
    public float Release { get; init; } = 0.08f;

    /// <summary>Fraction of the period the square wave is high.</summary>
    public float DutyCycle { get; init; } = 0.5f;

    /// <summary>0..1 of white noise mixed into a tone.</summary>
    public float NoiseMix { get; init; }

    /// <summary>Peak amplitude, 0..1.</summary>
    public float Volume { get; init; } = 0.5f;

    public int SampleRate { get; init; } = 22050;

    /// <summary>Seed of the noise, so a recipe always gives the same samples.</summary>
    public uint Seed { get; init; } = 1;
}
