using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// A directional light, like the sun: it shines along its transform's forward (+z) everywhere at once.
/// The renderer uses the first <see cref="MAX_LIGHTS"/> enabled lights.
/// </summary>
public sealed class Light : Behaviour
{
    public const int MAX_LIGHTS = 4;

    [NotCloned]
    private RenderWorld? m_world;

    /// <summary>Default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies the colour; default 1.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>World direction the light travels (unit).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The enabled lights of the running host, in enable order.</summary>
    public static IReadOnlyList<Light> All => RenderWorld.Current.m_lights;

    protected override void OnEnable()
    {
        m_world = RenderWorld.Of(SceneObject.m_host);
        RenderWorld.Join(m_world.m_lights, this);
    }

    protected override void OnDisable() => m_world?.m_lights.Remove(this);
}
