namespace Kerbflip.Engine;

/// <summary>
/// Reads the backend once per frame at the input step and publishes the result through
/// <see cref="Input"/>; raises the system back when Escape goes down. Add it before systems that read input.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private readonly InputSnapshot m_snapshot = new();
    private int m_polledFrame = -1;

    public InputSystem(IInputBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
    }

    public IInputBackend Backend { get; set; }

    protected override void OnInput() => EnsurePolled();

    /// <summary>Polls unless this frame was polled already, so any system may ask for fresh input first.</summary>
    public void EnsurePolled()
    {
        int frame = Host.Time.m_frameCount;
        if (frame == m_polledFrame)
            return;
        m_polledFrame = frame;
        m_snapshot.Touches.Clear();
        m_snapshot.ClearPresses();
        Backend.Poll(m_snapshot, frame);
        Input.State.Apply(m_snapshot);
        if (Input.BackPressed)
            Input.RaiseSystemBack();
    }
}
