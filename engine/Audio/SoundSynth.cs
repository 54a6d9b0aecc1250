/*
 * Builds mono clips by computing samples directly. Render shapes one oscillator or filtered noise
 * stream with a frequency sweep and an envelope; RenderMusic walks bars and beats, adding
 * overlapping notes, kicks and hats into one buffer. Both finish in Normalize, so levels used
 * along the way only set the balance between parts. Random state is a local passed by reference,
 * so the order and number of draws are part of the result.
 */
namespace Kerbflip.Engine;

/// <summary>
/// Makes sound clips from recipes, so the game needs no audio files: short effects from a
/// <see cref="SynthSound"/> and a looping track from a <see cref="MusicTrack"/>. Deterministic for a
/// recipe; thread-safe (no shared state).
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Semitones above the tonic for scale degrees 0 to 6; Pitch folds other degrees into this
    /// range before indexing.
    /// </summary>
    private static readonly int[] s_majorScale = { 0, 2, 4, 5, 7, 9, 11 };

    /// <summary>A short square blip, rising.</summary>
    public static SynthSound Blip => new() { Wave = SynthWave.SQUARE, Duration = 0.08f, StartFrequency = 880f, EndFrequency = 1320f, Attack = 0.002f, Release = 0.05f, Volume = 0.35f };

    /// <summary>A tick for buttons.</summary>
    public static SynthSound Click => new() { Wave = SynthWave.SINE, Duration = 0.03f, StartFrequency = 2200f, EndFrequency = 700f, NoiseMix = 0.3f, Attack = 0.001f, Release = 0.022f, Volume = 0.4f };

    /// <summary>Filtered noise opening up: a swish of air.</summary>
    public static SynthSound Whoosh => new() { Wave = SynthWave.NOISE, Duration = 0.35f, StartFrequency = 400f, EndFrequency = 3200f, Attack = 0.12f, Release = 0.2f, Volume = 0.4f };

    /// <summary>Two bright notes a fourth apart.</summary>
    public static SynthSound Coin => new() { Wave = SynthWave.SQUARE, Duration = 0.28f, StartFrequency = 988f, EndFrequency = 988f, StepAt = 0.3f, StepRatio = 4f / 3f, DutyCycle = 0.25f, Attack = 0.002f, Release = 0.16f, Volume = 0.35f };

    /// <summary>A low falling thump.</summary>
    public static SynthSound Thud => new() { Wave = SynthWave.SINE, Duration = 0.22f, StartFrequency = 120f, EndFrequency = 45f, NoiseMix = 0.15f, Attack = 0.002f, Release = 0.18f, Volume = 0.6f };

    /// <summary>Renders a recipe into a mono clip.</summary>
    public static AudioClip Render(string name, SynthSound sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        int rate = Math.Max(1, sound.SampleRate);
        // At least one frame, so a zero or negative duration still gives a clip and the division
        // by frames below holds. 0.08 s at 22050 Hz gives 1764 frames.
        int frames = Math.Max(1, (int)MathF.Round(MathF.Max(0f, sound.Duration) * rate));
        var samples = new float[frames];
        // Xorshift never leaves zero, so seed 0 is replaced and sounds the same as seed 1.
        uint noise = sound.Seed == 0 ? 1u : sound.Seed;
        double phase = 0.0;
        float low = 0f;
        for (int i = 0; i < frames; i++)
        {
            float u = (float)i / frames;
            float frequency = Sweep(sound.StartFrequency, sound.EndFrequency, u);
            // StepAt is a fraction of the duration, not seconds: Coin's 0.3 of 0.28 s jumps at
            // 0.084 s from 988 to about 1317 Hz. Zero turns the step off.
            if (sound.StepAt > 0f && u >= sound.StepAt)
                frequency *= sound.StepRatio;
            // Phase is accumulated in cycles, so a changing frequency bends the wave without a
            // jump; the wrap keeps it in the 0 to 1 range Wave expects.
            phase += frequency / rate;
            phase -= Math.Floor(phase);
            float white = NextNoise(ref noise);
            float value;
            if (sound.Wave == SynthWave.NOISE)
            {
                // For noise the swept frequency is the cutoff of a one-pole low-pass, not a pitch.
                // A higher cutoff brings alpha nearer 1, letting more of the white noise through.
                float alpha = 1f - MathF.Exp(-2f * MathF.PI * frequency / rate);
                low += alpha * (white - low);
                value = low;
            }
            else
            {
                value = Wave(sound.Wave, (float)phase, sound.DutyCycle);
                value = value * (1f - sound.NoiseMix) + white * sound.NoiseMix;
            }
            samples[i] = value * Envelope(i, frames, rate, sound.Attack, sound.Release);
        }
        Normalize(samples, sound.Volume);
        return new AudioClip(name, samples, 1, rate);
    }

    /// <summary>Renders a track into a mono clip whose end joins its start (play it on a looping source).</summary>
    public static AudioClip RenderMusic(string name, MusicTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        int rate = Math.Max(1, track.SampleRate);
        double beat = 60.0 / Math.Max(1f, track.Tempo);
        int bars = Math.Max(1, track.Bars);
        // 8 bars at tempo 112 and 22050 Hz make 378000 samples. The buffer holds whole bars only,
        // which keeps the beat steady across the loop.
        var samples = new float[(int)Math.Round(bars * 4 * beat * rate)];
        var progression = track.Progression is { Length: > 0 } p ? p : new[] { 0 };
        uint random = track.Seed == 0 ? 1u : track.Seed;
        int[] arpeggio = { 0, 1, 2, 1, 0, 2, 1, 2 };
        for (int bar = 0; bar < bars; bar++)
        {
            int degree = progression[bar % progression.Length];
            double barStart = bar * 4 * beat;
            for (int b = 0; b < 4; b++)
            {
                double at = barStart + b * beat;
                AddNote(samples, rate, at, beat * 0.9, Pitch(track.RootFrequency, degree, 0), SynthWave.TRIANGLE, 0.5f, 0.004, 0.25);
                if (b % 2 == 0)
                    AddKick(samples, rate, at);
                // Hats draw from the same random state as the octave choice below, one draw per
                // sample, so changing their length or the sample rate also changes the arpeggio.
                AddHat(samples, rate, at + beat * 0.5, ref random);
            }
            for (int e = 0; e < 8; e++)
            {
                // Steps of two scale degrees build the chord: degree 5 gives 5, 7 and 9.
                int tone = degree + 2 * arpeggio[e];
                // Noise spans -1 to 1, so about one note in five goes an octave higher.
                int octave = 2 + (NextNoise(ref random) > 0.6f ? 1 : 0);
                AddNote(samples, rate, barStart + e * beat * 0.5, beat * 0.45, Pitch(track.RootFrequency, tone, octave), SynthWave.SQUARE, 0.18f, 0.003, 0.12);
            }
        }
        Normalize(samples, track.Volume);
        return new AudioClip(name, samples, 1, rate);
    }

    private static float Pitch(float root, int degree, int octave)
    {
        // Floor, not truncation, keeps step in 0 to 6 for negative degrees too: -1 becomes octave
        // -1, step 6, one semitone below the tonic. Degree 9 becomes octave 1, step 2, 16
        // semitones up.
        int octaves = (int)Math.Floor(degree / 7.0);
        int step = degree - 7 * octaves;
        int semitones = 12 * (octave + octaves) + s_majorScale[step];
        return root * MathF.Pow(2f, semitones / 12f);
    }

    private static void AddNote(float[] buffer, int rate, double start, double length, float frequency, SynthWave wave, float level, double attack, double decay)
    {
        int first = (int)(start * rate);
        // Cut at the buffer's end rather than wrapped to its start; a start past the end gives a
        // negative count and the loop is skipped.
        int count = Math.Min((int)(length * rate), buffer.Length - first);
        double phase = 0.0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / rate;
            phase += frequency / (double)rate;
            phase -= Math.Floor(phase);
            // Exponential decay, with a short ramp at both ends so notes never click.
            double env = Math.Min(1.0, t / attack) * Math.Exp(-t / decay) * Math.Min(1.0, (count - i) / (rate * 0.004));
            buffer[first + i] += Wave(wave, (float)phase, 0.25f) * (float)(env * level);
        }
    }

    private static void AddKick(float[] buffer, int rate, double start)
    {
        int first = (int)(start * rate);
        int count = Math.Min((int)(0.14 * rate), buffer.Length - first);
        double phase = 0.0;
        for (int i = 0; i < count; i++)
        {
            float u = (float)i / count;
            // Phase needs no wrapping here because it goes straight to a sine.
            phase += Sweep(150f, 48f, u) / rate;
            buffer[first + i] += MathF.Sin((float)(phase * 2.0 * Math.PI)) * (1f - u) * (1f - u) * 0.6f;
        }
    }

    private static void AddHat(float[] buffer, int rate, double start, ref uint random)
    {
        int first = (int)(start * rate);
        int count = Math.Min((int)(0.03 * rate), buffer.Length - first);
        float low = 0f;
        for (int i = 0; i < count; i++)
        {
            float white = NextNoise(ref random);
            // Subtracting the low-passed noise from the white noise leaves the highs.
            low += 0.5f * (white - low);
            float u = (float)i / count;
            buffer[first + i] += (white - low) * (1f - u) * 0.12f;
        }
    }

    /// <summary>
    /// Expects phase from 0 to 1. The duty clamp stops a square from turning into a constant level;
    /// the triangle runs from -1 at phase 0 to 1 at 0.5.
    /// </summary>
    private static float Wave(SynthWave wave, float phase, float duty) => wave switch
    {
        SynthWave.SQUARE => phase < MathX.Clamp(duty, 0.05f, 0.95f) ? 1f : -1f,
        SynthWave.TRIANGLE => 1f - 4f * MathF.Abs(phase - 0.5f),
        SynthWave.SAW => 2f * phase - 1f,
        _ => MathF.Sin(phase * 2f * MathF.PI),
    };

    /// <summary>
    /// Equal ratios per step when both ends are positive: 880 to 1320 passes about 1078 halfway,
    /// not 1100. A zero or negative end has no usable ratio, so it moves linearly.
    /// </summary>
    private static float Sweep(float from, float to, float u) =>
        from > 0f && to > 0f ? from * MathF.Pow(to / from, u) : from + (to - from) * u;

    /// <summary>
    /// Linear attack, squared release; they multiply where they overlap in a short clip. With a
    /// 0.05 s release, 0.025 s before the end the level is 0.25.
    /// </summary>
    private static float Envelope(int i, int frames, int rate, float attack, float release)
    {
        float t = (float)i / rate;
        float left = (float)(frames - i) / rate;
        float env = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        if (release > 0f && left < release)
        {
            float r = left / release;
            env *= r * r;
        }
        return env;
    }

    private static void Normalize(float[] samples, float volume)
    {
        float peak = 0f;
        foreach (float s in samples)
            peak = MathF.Max(peak, MathF.Abs(s));
        // A silent buffer has no peak to divide by and stays as it is.
        if (peak <= 0f)
            return;
        float scale = MathX.Clamp01(volume) / peak;
        for (int i = 0; i < samples.Length; i++)
            samples[i] *= scale;
    }

    /// <summary>Xorshift32 mapped to [-1, 1]: the same sequence on every platform and runtime.</summary>
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
