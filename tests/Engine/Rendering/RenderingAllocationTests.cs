/*
 * Checks that particles, trails, shadow decals and cameras run frames without allocating managed
 * memory. Each test builds its objects, reads the current thread's allocated-byte counter, steps
 * the host and takes the difference before it asserts anything, because assertions and
 * interpolated messages allocate too. What runs before the first reading decides what may
 * allocate: buffer growth in one test, only the host's first frame in another, a whole earlier
 * rider in the third. Particle and point counts are asserted as well, so that a zero cannot come
 * from effects that did nothing.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.Rendering;

public class RenderingAllocationTests : EngineTest
{
    [Fact]
    public void Effects_and_cameras_run_frames_without_allocating()
    {
        var rider = new SceneObject("rider");
        var fx = rider.AddComponent<ParticleSystem>();
        fx.EmissionRate = 200f;
        fx.Bursts.Add(new ParticleBurst(0.5f, 20));
        fx.GravityModifier = 1f;
        var trail = rider.AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        rider.AddComponent<ShadowDecal>();
        var main = new SceneObject("main") { Tag = Camera.MAIN_CAMERA_TAG };
        main.AddComponent<Camera>();
        var brain = main.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EASE_IN_OUT, 0.5f);
        var chase = new SceneObject("chase").AddComponent<VirtualCamera>();
        chase.Follow = rider.Transform;
        chase.LookAt = rider.Transform;
        chase.PositionDamping = 0.2f;
        var side = new SceneObject("side").AddComponent<VirtualCamera>();
        side.Follow = rider.Transform;
        side.OffsetSpace = FollowOffsetSpace.WORLD;
        side.FollowOffset = new Vector3(5f, 1f, 0f);

        void Frame(int i)
        {
            rider.Transform.Position = new Vector3(MathF.Sin(i * 0.1f), 0.5f, i * 0.2f);
            // The priority flips every 30 frames, so the measured frames 240 to 359 hold changes
            // at 240, 270, 300 and 330, and the camera code that reacts to them is measured too.
            side.Priority = i % 60 < 30 ? 0 : 20;
            Host.Step();
        }
        // Warm up until every buffer has reached its size.
        for (int i = 0; i < 240; i++)
            Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 240; i < 360; i++)
            Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(fx.ParticleCount > 0 && trail.PointCount > 0 && brain.ActiveVirtualCamera != null);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(2.5f)]
    public void A_new_trail_leaving_a_point_every_frame_has_room_for_its_whole_life_at_60_fps(float seconds)
    {
        var rider = new SceneObject("rider");
        var trail = rider.AddComponent<TrailRenderer>();
        trail.Time = seconds;
        Host.Step(1f / 60f); // the host's own first frame
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The trail gets no warm-up, so a buffer that had to grow in this loop would fail the
        // test. The loop runs 30 frames past the trail's life: for 2.5 s it makes 179 steps and
        // expects at least 149 live points.
        for (int i = 1; i < 60 * seconds + 30; i++)
        {
            rider.Transform.Position = new Vector3(0f, 0f, i);
            Host.Step(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(trail.PointCount >= 60 * seconds - 1, $"{trail.PointCount} points");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_rider_made_after_one_went_emits_and_trails_in_its_buffers_without_allocating()
    {
        (SceneObject Rider, ParticleSystem Fx, TrailRenderer Trail) Make()
        {
            var rider = new SceneObject("rider");
            var fx = rider.AddComponent<ParticleSystem>();
            fx.EmissionRate = 200f;
            // Emission must wait for Play, so that the second rider's start falls inside the
            // measured stretch.
            fx.PlayOnAwake = false;
            var trail = rider.AddComponent<TrailRenderer>();
            trail.Time = 1f;
            trail.MinVertexDistance = 0.05f;
            return (rider, fx, trail);
        }
        void Ride(SceneObject rider, int from, int to)
        {
            for (int i = from; i < to; i++)
            {
                rider.Transform.Position = new Vector3(0f, 0.5f, i * 0.2f);
                Host.Step();
            }
        }

        var first = Make();
        first.Fx.Play();
        Ride(first.Rider, 0, 240);
        EngineObject.Destroy(first.Rider);
        // Destroy is deferred, so a frame has to pass for the first rider to go before the second
        // is made.
        Host.Step();
        // As a new race's skater: made on a frame of its own, then riding, its dust starting on the way.
        var second = Make();
        Host.Step();
        // Making the second rider and its first frame are left out of the count; starting its
        // particles and the 240 frames of riding are not.
        long before = GC.GetAllocatedBytesForCurrentThread();
        second.Fx.Play();
        Ride(second.Rider, 0, 240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(second.Fx.ParticleCount > 100 && second.Trail.PointCount > 40, $"{second.Fx.ParticleCount} particles, {second.Trail.PointCount} points");
        Assert.Equal(0, allocated);
    }
}
