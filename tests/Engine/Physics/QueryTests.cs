/*
 * Checks ray casts, sphere casts, overlap queries and penetration tests against boxes at known
 * distances. Most scenes come from TwoWalls and are queried from s_origin along +z, so an expected
 * distance can be read from the z of a front face. New colliders are queried without running a
 * step first, while a collider moved afterwards is looked up only after StepPhysics.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.PhysicsWorldTests;

public sealed class QueryTests : PhysicsTest
{
    /// <summary>
    /// Layer numbers, not masks: a query takes 1 &lt;&lt; NEAR_LAYER.
    /// </summary>
    private const int NEAR_LAYER = 8;
    private const int FAR_LAYER = 9;

    /// <summary>
    /// Level with the middle of the walls and at z 0, so the distance to a face equals its z.
    /// </summary>
    private static readonly Vector3 s_origin = new(0f, 1f, 0f);

    /// <summary>Boxes 1 m deep along +z: "near" at z 5 (front face 4.5), "far" at z 10 (front face 9.5).</summary>
    private void TwoWalls()
    {
        StaticBox("near", new Vector3(0f, 1f, 5f), new Vector3(4f, 4f, 1f), NEAR_LAYER);
        StaticBox("far", new Vector3(0f, 1f, 10f), new Vector3(4f, 4f, 1f), FAR_LAYER);
    }

    [Theory]
    [InlineData(Physics.ALL_LAYERS, "near", 4.5f)]
    [InlineData(1 << FAR_LAYER, "far", 9.5f)]
    [InlineData(1 << NEAR_LAYER, "near", 4.5f)]
    [InlineData(1 << 3, null, 0f)]
    public void Raycast_hits_the_nearest_collider_on_the_mask(int mask, string? expected, float distance)
    {
        TwoWalls();

        // The direction has length 3 on purpose: distances must still come out in metres, not in
        // multiples of the vector.
        bool hit = Physics.Raycast(s_origin, new Vector3(0f, 0f, 3f), out var info, 100f, mask);

        Assert.Equal(expected != null, hit);
        // On a miss the hit has no collider, so its name compares equal to the expected null.
        Assert.Equal(expected, info.Collider?.Name);
        if (expected == null)
            return;
        Assert.Equal(distance, info.Distance, 4);
        Assert.Equal(new Vector3(0f, 1f, distance), info.Point);
        Assert.Equal(-Vector3.UnitZ, info.Normal);
        Assert.Null(info.Rigidbody);
        Assert.Equal(info.Collider!.Transform, info.Transform);
    }

    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Raycast_stops_at_max_distance(float maxDistance, bool expected)
    {
        TwoWalls();

        Assert.Equal(expected, Physics.Raycast(s_origin, Vector3.UnitZ, maxDistance, 1 << NEAR_LAYER));
    }

    /// <summary>
    /// USE_GLOBAL follows Physics.QueriesHitTriggers. The IGNORE and COLLIDE rows set that switch
    /// the opposite way, so they pass only if the argument overrides it.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.USE_GLOBAL, true, "trigger")]
    [InlineData(QueryTriggerInteraction.USE_GLOBAL, false, "near")]
    [InlineData(QueryTriggerInteraction.IGNORE, true, "near")]
    [InlineData(QueryTriggerInteraction.COLLIDE, false, "trigger")]
    public void Triggers_are_hit_as_the_switch_says(QueryTriggerInteraction triggers, bool queriesHitTriggers, string expected)
    {
        TwoWalls();
        // Its front face at z 1.5 is ahead of "near", so the name of the first hit tells whether
        // triggers counted.
        StaticBox("trigger", new Vector3(0f, 1f, 2f), new Vector3(4f, 4f, 1f)).GetComponent<BoxCollider>()!.IsTrigger = true;
        Physics.QueriesHitTriggers = queriesHitTriggers;

        Assert.True(Physics.Raycast(s_origin, Vector3.UnitZ, out var hit, 100f, Physics.ALL_LAYERS, triggers));
        Assert.Equal(expected, hit.Collider!.Name);
        Assert.True(Physics.SphereCast(s_origin, 0.25f, Vector3.UnitZ, out hit, 100f, Physics.ALL_LAYERS, triggers));
        Assert.Equal(expected, hit.Collider!.Name);
    }

    [Fact]
    public void A_ray_from_inside_a_box_does_not_hit_it_but_finds_what_is_behind()
    {
        TwoWalls();

        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 5f), Vector3.UnitZ, out var hit));

        Assert.Equal("far", hit.Collider!.Name);
        // From z 5, the middle of "near", to the front of "far" at 9.5.
        Assert.Equal(4.5f, hit.Distance, 4);
    }

    [Fact]
    public void The_ignore_raycast_layer_is_left_out_by_default()
    {
        StaticBox("hidden", new Vector3(0f, 1f, 3f), Vector3.One, Layers.IGNORE_RAYCAST);

        // Without a mask the default applies, which lacks this layer; ALL_LAYERS brings it back.
        Assert.False(Physics.Raycast(s_origin, Vector3.UnitZ));
        Assert.True(Physics.Raycast(s_origin, Vector3.UnitZ, 100f, Physics.ALL_LAYERS));
    }

    [Fact]
    public void Raycast_all_lists_each_collider_once_nearest_first()
    {
        TwoWalls();
        // Created last but closest, so the expected order cannot come from creation order.
        StaticBox("nearest", new Vector3(0f, 1f, 2f), Vector3.One);

        // A limit of 9 cuts off "far", whose face is at 9.5.
        var hits = Physics.RaycastAll(s_origin, Vector3.UnitZ, 9f);

        Assert.Equal(new[] { "nearest", "near" }, hits.Select(h => h.Collider!.Name));
        Assert.Equal(new[] { 1.5f, 4.5f }, hits.Select(h => MathF.Round(h.Distance, 4)));
    }

    [Fact]
    public void Sphere_cast_reports_how_far_the_sphere_travels_and_where_it_touches()
    {
        TwoWalls();

        Assert.True(Physics.SphereCast(s_origin, 0.5f, Vector3.UnitZ, out var hit, 100f, 1 << FAR_LAYER));

        Assert.Equal("far", hit.Collider!.Name);
        // The distance is the travel of the sphere's centre: 9.5 less the radius of 0.5. "near"
        // stands in the way but is not on the mask.
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(9.5f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        // The limit applies to that travel too: 8.9 falls short of 9.
        Assert.False(Physics.SphereCast(s_origin, 0.5f, Vector3.UnitZ, out _, 8.9f, 1 << FAR_LAYER));
    }

    [Fact]
    public void Sphere_cast_leaves_out_colliders_it_starts_in()
    {
        TwoWalls();

        // The sphere starts spanning z 4.3 to 5.3, already inside "near", whose front is at 4.5.
        Assert.True(Physics.SphereCast(new Vector3(0f, 1f, 4.8f), 0.5f, Vector3.UnitZ, out var hit));

        Assert.Equal("far", hit.Collider!.Name);
    }

    [Fact]
    public void Overlap_sphere_finds_touching_colliders_on_the_mask()
    {
        TwoWalls();
        var ball = Ball("ball", new Vector3(0f, 1f, 6.2f), gravity: false);

        // The query spans z 5.4 to 6.6. It reaches the back of "near" at 5.5 and the ball, which
        // starts at 5.7.
        Assert.Equal(new[] { "near", "ball" }, Physics.OverlapSphere(new Vector3(0f, 1f, 6f), 0.6f).Select(c => c.Name));
        // Mask 1 is layer 0 alone, where the ball is.
        Assert.Equal(new[] { "ball" }, Physics.OverlapSphere(new Vector3(0f, 1f, 6f), 0.6f, 1).Select(c => c.Name));
        // Spans z 7.3 to 7.7, the gap between the ball's end at 6.7 and "far" at 9.5.
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, 1f, 7.5f), 0.2f));
        Assert.Equal(ball, Physics.OverlapSphere(new Vector3(0f, 1f, 6.5f), 0.1f).Single().AttachedRigidbody);
    }

    [Fact]
    public void Queries_see_a_moved_static_collider_after_the_next_step()
    {
        var wall = StaticBox("wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 4f, 1f));
        wall.Transform.Position = new Vector3(0f, 1f, 20f);

        StepPhysics();

        Assert.True(Physics.Raycast(s_origin, Vector3.UnitZ, out var hit));
        Assert.Equal(19.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_static_collider_moved_through_a_parent_after_it_was_checked_is_seen()
    {
        var holder = new SceneObject("holder");
        var wall = StaticBox("wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 4f, 1f));
        wall.Transform.SetParent(holder.Transform);
        // Lets the world check the wall at its first place. After that only the parent moves, so
        // the wall's own local position gives no sign of the change.
        StepPhysics();
        holder.Transform.Position = new Vector3(0f, 0f, 5f);
        StepPhysics();
        Assert.True(Physics.Raycast(s_origin, Vector3.UnitZ, out var hit));
        // The wall is 5 m ahead of its holder: 5 + 5 − 0.5 = 9.5.
        Assert.Equal(9.5f, hit.Distance, 4);

        holder.Transform.Position = new Vector3(0f, 0f, 1f);
        // Two moves without a step between them; the last one counts, giving 10 + 5 − 0.5 = 14.5.
        holder.Transform.Position = new Vector3(0f, 0f, 10f);
        StepPhysics();
        Assert.True(Physics.Raycast(s_origin, Vector3.UnitZ, out hit));
        Assert.Equal(14.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_rotated_box_is_hit_on_its_turned_face()
    {
        var obj = StaticBox("turned", new Vector3(0f, 1f, 5f), new Vector3(2f, 2f, 2f));
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        StepPhysics();

        Assert.True(Physics.Raycast(s_origin, Vector3.UnitZ, out var hit));

        // Turned by 45°, the box points an upright edge at the ray, √2 from its centre instead of
        // 1, so the hit is at about 3.586.
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 3);
    }

    /// <summary>
    /// Unturned unit boxes overlap by 0.5 + 0.5 − offset: 0.2 at 0.8, and nothing at 1.2.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0f, true, 0.2f)]
    [InlineData(1.2f, 0f, false, 0f)]
    [InlineData(0.8f, 45f, true, 0.4071f)]   // the turned corner reaches √2/2 toward A: 0.5 + 0.7071 − 0.8
    public void Penetration_of_two_boxes_at_given_poses(float offset, float turnDegrees, bool overlaps, float depth)
    {
        // The boxes stand 100 m apart in the scene, so an overlap can come only from the poses
        // passed in.
        var a = StaticBox("a", new Vector3(50f, 0f, 0f), Vector3.One).GetComponent<BoxCollider>()!;
        var b = StaticBox("b", new Vector3(-50f, 0f, 0f), Vector3.One).GetComponent<BoxCollider>()!;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);

        bool result = Physics.ComputePenetration(a, Vector3.Zero, Quaternion.Identity, b, new Vector3(offset, 0f, 0f), turn, out var direction, out float distance);

        Assert.Equal(overlaps, result);
        if (!overlaps)
            return;
        Assert.Equal(depth, distance, 3);
        // The direction moves a out of b: b lies toward +x, so a has to go toward −x.
        Assert.Equal(-1f, direction.X, 3);
    }
}
