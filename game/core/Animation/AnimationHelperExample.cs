using Kerbflip.Engine;

/// <summary>Two button actions for a single-clip <see cref="LegacyAnimation"/>. A null animation does nothing.</summary>
public sealed class AnimationHelperExample : Behaviour
{
    /// <summary>Plays the default clip (one already playing goes on).</summary>
    public void Play(LegacyAnimation? animation) => animation?.Play();

    /// <summary>Plays the default clip from its start.</summary>
    public void RewindThenPlay(LegacyAnimation? animation)
    {
        if (animation == null)
            return;
        animation.Rewind();
        animation.Play();
    }
}
