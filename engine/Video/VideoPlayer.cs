namespace Kerbflip.Engine;

/// <summary>
/// A video clip's player: its clock runs on unscaled time while playing, at <see cref="PlaybackSpeed"/>, to
/// <see cref="Length"/> (looping or stopping there). The engine decodes no video: a frame source, when given, is
/// asked for the picture at the current time and shown on <see cref="Target"/>; without one nothing is drawn.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    /// <summary>Seconds.</summary>
    public double Length { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public double Time { get; set; }

    public bool IsLooping { get; set; }

    public float PlaybackSpeed { get; set; } = 1f;

    public bool IsPlaying { get; private set; }

    public bool IsPaused => !IsPlaying && Time > 0;

    /// <summary>Where the picture goes; null for none.</summary>
    public RawImage? Target { get; set; }

    /// <summary>The texture path of the picture at a time; null for none.</summary>
    public Func<double, string?>? FrameSource { get; set; }

    public void Play() => IsPlaying = true;

    public void Pause() => IsPlaying = false;

    public void Stop()
    {
        IsPlaying = false;
        Time = 0;
    }

    protected override void Update()
    {
        if (!IsPlaying)
            return;
        Time += Kerbflip.Engine.Time.UnscaledDeltaTime * PlaybackSpeed;
        if (Length > 0 && Time >= Length)
        {
            if (IsLooping)
                Time %= Length;
            else
            {
                Time = Length;
                IsPlaying = false;
            }
        }
        if (Target != null && FrameSource != null)
            Target.Texture = FrameSource(Time);
    }
}
