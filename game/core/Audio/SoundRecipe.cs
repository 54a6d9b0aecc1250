using Kerbflip.Engine;

namespace QVAudio;

/// <summary>
/// One sound-list entry as data: a synthesised effect (a preset of <see cref="SoundSynth"/> by name,
/// or a full <see cref="SynthSound"/>) or a music track, and the entry's volume. A music track wins
/// over an effect; an entry with neither has no clip.
/// </summary>
public sealed class SoundRecipe
{
    /// <summary>"Blip", "Click", "Whoosh", "Coin" or "Thud"; null for none.</summary>
    public string? Preset;

    /// <summary>An effect recipe; null for none (used when <see cref="Preset"/> is not set).</summary>
    public SynthSound? Synth;

    /// <summary>A looping music track; null for none.</summary>
    public MusicTrack? Music;

    /// <summary>0..1; default 1.</summary>
    public float volume = 1f;
}
