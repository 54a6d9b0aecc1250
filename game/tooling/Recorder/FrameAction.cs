using Kerbflip.Engine;

namespace QVTools.Recorder;

/// <summary>Runs <see cref="Action"/> once, in its first frame's update, then switches itself off.</summary>
public sealed class FrameAction : Behaviour
{
    public Action? Action { get; set; }

    protected override void Update()
    {
        var action = Action;
        Action = null;
        Enabled = false;
        action?.Invoke();
    }
}
