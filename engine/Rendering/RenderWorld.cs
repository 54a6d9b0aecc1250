using System.Runtime.CompilerServices;

namespace Kerbflip.Engine;

/// <summary>
/// What a host has to draw: the enabled renderers, lights, effects and cameras, each list in the order
/// its members were enabled. Components join on enable and leave on disable, so the lists only change
/// at those points and the renderer reads them without allocating.
/// </summary>
internal sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Host, RenderWorld> s_worlds = new();

    public readonly List<MeshRenderer> m_renderers = new();
    public readonly List<Light> m_lights = new();
    public readonly List<ParticleSystem> m_particles = new();
    public readonly List<TrailRenderer> m_trails = new();
    public readonly List<LineRenderer> m_lines = new();
    public readonly List<ShadowDecal> m_decals = new();
    public readonly List<SpriteRenderer> m_sprites = new();
    public readonly List<Camera> m_cameras = new();

    // The main camera, found again only after the cameras or some object's tag changed.
    public Camera? m_main;
    public bool m_mainKnown;
    public int m_mainTagVersion;
    public readonly List<VirtualCamera> m_virtualCameras = new();

    /// <summary>Grows on every virtual camera enable, so the latest enabled wins a priority tie.</summary>
    public int m_enableSequence;

    public static RenderWorld Of(Host host) => s_worlds.GetValue(host, static _ => new RenderWorld());

    public static RenderWorld Current => Of(Host.Require());

    /// <summary>The world of the host running now, or null when there is none.</summary>
    public static RenderWorld? CurrentOrNull => Host.Current is { } host ? Of(host) : null;

    public static void Join<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
            list.Add(item);
    }
}
