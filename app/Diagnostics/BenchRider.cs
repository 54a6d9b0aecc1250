using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>Rides down the bench track along +z with a sway, and starts again at the top.</summary>
public sealed class BenchRider : Behaviour
{
    public float Speed { get; set; } = 12f;

    public float Phase { get; set; }

    public float TrackLength { get; set; } = 400f;

    private float m_distance;

    protected override void Update()
    {
        m_distance = (m_distance + Speed * Time.DeltaTime) % (TrackLength - 20f);
        var p = Transform.Position;
        float t = Time.TimeSinceStart * 1.3f + Phase;
        Transform.Position = new Vector3(MathF.Sin(t) * 3f + (Phase - 1.5f) * 2f, p.Y, 5f + m_distance);
        Transform.EulerAngles = new Vector3(0f, MathF.Cos(t) * 25f, 0f);
    }
}
