namespace Kerbflip.Engine;

public enum SynthWave
{
    SINE = 0,
    /// <summary>Pulse with <see cref="SynthSound.DutyCycle"/>.</summary>
    SQUARE = 1,
    TRIANGLE = 2,
    SAW = 3,
    /// <summary>White noise through a low-pass whose cut-off follows the frequency sweep.</summary>
    NOISE = 4,
}
