namespace Kerbflip.Engine;

/// <summary>
/// The recipe of a looping music track: bars of four beats over a chord progression in a major key
/// (bass on the beats, an arpeggio on eighths, kick and hi-hat), normalised to a peak of <see cref="Volume"/>.
/// </summary>
public sealed record MusicTrack
{
    /// <summary>Beats per minute.</summary>
    public float Tempo { get; init; } = 112f;

    public int Bars { get; init; } = 8;

    /// <summary>Hz of the key's tonic in the bass octave.</summary>
    public float RootFrequency { get; init; } = 110f;

    /// <summary>Scale degree (0 = tonic) of each bar's chord, repeated over the bars.</summary>
    public int[] Progression { get; init; } = { 0, 5, 3, 4 };

    public float Volume { get; init; } = 0.3f;

    public int SampleRate { get; init; } = 22050;

    /// <summary>Seed of the arpeggio's octave choices and the noise.</summary>
    public uint Seed { get; init; } = 3;

    /// <summary>Seconds of one pass.</summary>
    public float Length => Bars * 4 * 60f / Tempo;
}
