/*
 * Checks where ShadowDecal places its shadow, by moving the decal, stepping the host one frame and
 * reading the result. With no GroundRaycast set it uses a flat ground at height 0; otherwise the
 * delegate's answer decides. The delegate is static, so it outlives a single decal, and a new
 * HeadlessHost clears it.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.Rendering;

public class ShadowDecalTests : EngineTest
{
    /// <summary>
    /// Height 0 still counts as above the ground, -0.5 is below it, and 200 is beyond the reach of
    /// the shadow.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(0f, true)]
    [InlineData(-0.5f, false)]
    [InlineData(200f, false)]
    public void Without_physics_the_shadow_lies_on_the_ground_height_below(float y, bool found)
    {
        var decal = new SceneObject("shadow").AddComponent<ShadowDecal>();
        decal.Transform.Position = new Vector3(3f, y, 7f);
        Host.Step();
        Assert.Equal(found, decal.HasGround);
        if (found)
            Assert.Equal(new Vector3(3f, 0f, 7f), decal.GroundPoint);
    }

    [Fact]
    public void With_a_ground_raycast_the_shadow_lies_where_the_ray_hits()
    {
        var asked = new List<(Vector3, float, int)>();
        ShadowDecal.GroundRaycast = (Vector3 origin, float max, int mask, out Vector3 point, out Vector3 normal) =>
        {
            asked.Add((origin, max, mask));
            point = new Vector3(origin.X, 1.5f, origin.Z);
            // A normal of length 2 shows that the decal normalises what the delegate returns,
            // since UnitY is expected below.
            normal = new Vector3(0f, 2f, 0f);
            return origin.X < 10f;
        };
        var decal = new SceneObject("shadow").AddComponent<ShadowDecal>();
        decal.LayerMask = 1 << 3;
        decal.Transform.Position = new Vector3(1f, 4f, 2f);
        Host.Step();
        Assert.True(decal.HasGround);
        Assert.Equal(new Vector3(1f, 1.5f, 2f), decal.GroundPoint);
        Assert.Equal(Vector3.UnitY, decal.GroundNormal);
        // The ray starts at the decal's position, reaches 100 units and carries the layer mask
        // unchanged.
        Assert.Equal((new Vector3(1f, 4f, 2f), 100f, 1 << 3), asked[^1]);

        decal.Transform.Position = new Vector3(20f, 4f, 2f);
        Host.Step();
        Assert.False(decal.HasGround);
    }

    [Fact]
    public void A_new_host_forgets_the_ground_raycast()
    {
        ShadowDecal.GroundRaycast = (Vector3 origin, float max, int mask, out Vector3 point, out Vector3 normal) =>
        {
            point = normal = default;
            return false;
        };
        using var next = new HeadlessHost();
        Assert.Null(ShadowDecal.GroundRaycast);
    }
}
