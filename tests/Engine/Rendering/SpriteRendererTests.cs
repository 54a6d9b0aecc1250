/*
 * Checks the corners SpriteRenderer computes for its quad, and its membership in the host's
 * RenderWorld. Both are read without stepping the host, so corners must follow the transform at
 * once, and enabling, disabling and destroying must update the sprite list immediately.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.Rendering;

public class SpriteRendererTests : EngineTest
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_quad_is_its_size_around_the_object_in_world_space_and_flips_swap_its_corners(bool flipX, bool flipY)
    {
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(2f, 1f);
        sprite.FlipX = flipX;
        sprite.FlipY = flipY;
        sprite.Transform.Position = new Vector3(10f, 0f, 0f);
        // A size of 2 by 1 gives half extents of 1 and 0.5, so the unflipped top left corner is
        // (-1, 0.5, 0) locally and (10, 0.5, 1) in the world.
        sprite.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        var (topLeft, topRight, bottomRight, bottomLeft) = sprite.WorldCorners();

        float sx = flipX ? -1f : 1f, sy = flipY ? -1f : 1f;
        // A quarter turn about Y takes local X to world -Z.
        AssertNear(new Vector3(10f, 0.5f * sy, 1f * sx), topLeft);
        AssertNear(new Vector3(10f, 0.5f * sy, -1f * sx), topRight);
        AssertNear(new Vector3(10f, -0.5f * sy, -1f * sx), bottomRight);
        AssertNear(new Vector3(10f, -0.5f * sy, 1f * sx), bottomLeft);
    }

    [Fact]
    public void Enabled_sprites_are_in_the_render_world_until_disabled_or_destroyed()
    {
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        var world = RenderWorld.Of(Host);
        Assert.Same(sprite, Assert.Single(world.m_sprites));
        Assert.Equal(Color.White, sprite.Color);

        sprite.Enabled = false;
        Assert.Empty(world.m_sprites);
        sprite.Enabled = true;
        // The sprite is enabled again first, so that the destroy itself has to take it off the
        // list.
        EngineObject.DestroyImmediate(sprite.SceneObject);
        Assert.Empty(world.m_sprites);
    }

    /// <summary>
    /// The rotation goes through float trigonometry, so corners are compared by distance and not
    /// for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
