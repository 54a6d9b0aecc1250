using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>Raises a virtual camera above the rest for a few seconds now and then, so the brain keeps blending.</summary>
public sealed class BenchCameraSwitcher : Behaviour
{
    private const float PERIOD = 4f;

    public VirtualCamera? Camera { get; set; }

    protected override void Update()
    {
        if (Camera != null)
            Camera.Priority = Time.TimeSinceStart % PERIOD > PERIOD * 0.5f ? 20 : 0;
    }
}
