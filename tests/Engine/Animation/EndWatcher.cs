using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

/// <summary>
/// Reports once per play when the watched state's normalised time reaches 1, the way a game-side
/// helper detects the end of a state; checks in late update, after the frame's animation step.
/// </summary>
public sealed class EndWatcher : Behaviour
{
    public Animator Animator = null!;
    public string State = "";
    public List<int> EndFrames { get; } = new();
    private bool m_reported;

    protected override void LateUpdate()
    {
        var info = Animator.GetCurrentAnimatorStateInfo(0);
        if (!m_reported && info.IsName(State) && info.NormalizedTime >= 1f)
        {
            m_reported = true;
            EndFrames.Add(Time.FrameCount);
        }
    }
}
