using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// A textured, tinted quad in the world: <see cref="Size"/> world units in the object's local X-Y plane, centred
/// on it, facing along its Z axis and seen from both sides. The texture's colours are multiplied by
/// <see cref="Color"/> (alpha included); it is drawn after the meshes, blended over them. Draws only while enabled
/// and active in the hierarchy; drawn by the desktop renderer.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    [NotCloned]
    private RenderWorld? m_world;

    /// <summary>Asset path of the sprite's PNG ("Textures/Star.png"); null draws a plain quad of <see cref="Color"/>.</summary>
    public string? TexturePath { get; set; }

    /// <summary>The tint; default white (the texture as it is).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in local units; default 1 by 1.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Mirror the texture left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirror the texture top to bottom.</summary>
    public bool FlipY { get; set; }

    /// <summary>
    /// The quad's corners in world space in the order the texture's top left, top right, bottom right and bottom
    /// left are drawn at (flips swap them).
    /// </summary>
    public (Vector3 TopLeft, Vector3 TopRight, Vector3 BottomRight, Vector3 BottomLeft) WorldCorners()
    {
        float x = Size.X * 0.5f * (FlipX ? -1f : 1f);
        float y = Size.Y * 0.5f * (FlipY ? -1f : 1f);
        var m = Transform.LocalToWorldMatrix;
        return (Vector3.Transform(new Vector3(-x, y, 0f), m), Vector3.Transform(new Vector3(x, y, 0f), m),
            Vector3.Transform(new Vector3(x, -y, 0f), m), Vector3.Transform(new Vector3(-x, -y, 0f), m));
    }

    protected override void OnEnable()
    {
        m_world = RenderWorld.Of(SceneObject.m_host);
        RenderWorld.Join(m_world.m_sprites, this);
    }

    protected override void OnDisable() => m_world?.m_sprites.Remove(this);
}
