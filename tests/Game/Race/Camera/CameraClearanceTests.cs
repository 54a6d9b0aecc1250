using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Race.Camera;

/// <summary>The race's camera rig over a straight deck, with a stand-in skater that places the follow target each frame as the player does.</summary>
public sealed class CameraClearanceTests : EngineTest
{
    private const float FRAME = 1f / 60f;
    private static readonly Vector3 s_skater = new(0f, 0.5f, 50f);

    private readonly CameraManager m_manager;
    private readonly Kerbflip.Engine.Camera m_camera;
    private readonly Skater m_skater;

    public CameraClearanceTests()
    {
        Host.AddSystem(new PhysicsWorld());
        TagsAndLayers.Define();
        // The deck: its top at y 0 from z 0 to 100.
        Volume("Deck", TagsAndLayers.RAMP, new Vector3(0f, -0.5f, 50f), new Vector3(6f, 1f, 100f), trigger: false);
        m_camera = new SceneObject("Main").AddComponent<Kerbflip.Engine.Camera>();
        m_manager = RaceHudContent.BuildCameraRig(m_camera);
        m_skater = new SceneObject("Skater").AddComponent<Skater>();
        m_skater.Manager = m_manager;
        m_skater.Transform.Position = s_skater;
        Host.StepFrames(3, FRAME);
    }

    private static SceneObject Volume(string name, int layer, Vector3 center, Vector3 size, bool trigger)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    /// <summary>Where the follow camera puts itself with nothing in the way.</summary>
    private Vector3 FollowPose => m_manager.m_cameraFollow.GetVirtualCamera()!.FollowPosition();

    public static TheoryData<string, bool> Obstacles() => new()
    {
        { "nothing", false },
        { "a block of the track", true },
        { "a prop's volume", true },
        // The skater itself is in it (flying through the finish arch): no front to put the camera in.
        { "a volume around the skater", false },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void The_camera_is_pulled_in_front_of_what_stands_between_the_skater_and_it(string obstacle, bool pulled)
    {
        var pose = FollowPose;
        var midway = Vector3.Lerp(s_skater, pose, 0.5f);
        switch (obstacle)
        {
            case "a block of the track": Volume("Block", TagsAndLayers.RAMP, midway, new Vector3(4f, 2f, 2f), trigger: false); break;
            case "a prop's volume": Volume("Arch", TagsAndLayers.PROP, midway, new Vector3(8f, 0.9f, 0.5f), trigger: true); break;
            case "a volume around the skater": Volume("Arch", TagsAndLayers.PROP, s_skater, new Vector3(8f, 2f, 1f), trigger: true); break;
        }
        Host.StepFrames(2, FRAME);

        var eye = m_camera.Transform.Position;
        if (!pulled)
        {
            Assert.Equal(pose, eye);
            return;
        }
        // Nearer, on the same line from the skater (it stays where it was on screen), and nothing left between.
        Assert.True(Vector3.Distance(eye, s_skater) < Vector3.Distance(midway, s_skater), $"camera at {eye}");
        Assert.Equal(0f, Vector3.Cross(Vector3.Normalize(eye - s_skater), Vector3.Normalize(pose - s_skater)).Length(), 3);
        Assert.False(Physics.Raycast(s_skater, eye - s_skater, Vector3.Distance(eye, s_skater), Physics.ALL_LAYERS & ~(1 << 0), QueryTriggerInteraction.COLLIDE));
    }

    [Fact]
    public void A_skater_fallen_below_the_track_is_no_longer_followed_down_until_the_restart()
    {
        // A drop within the fall depth is followed: a gap's far side can lie that much lower.
        m_skater.Transform.Position = s_skater with { Y = -4f };
        Host.StepFrames(2, FRAME);
        Assert.False(m_manager.Fallen);
        Assert.Equal(-4f, m_manager.m_cameraFollower!.Position.Y, 3);

        foreach (float y in new[] { -10f, -30f })
        {
            m_skater.Transform.Position = s_skater with { Y = y };
            Host.StepFrames(2, FRAME);
            Assert.True(m_manager.Fallen);
            Assert.Equal(-m_manager.m_fallDepth, m_manager.m_cameraFollower!.Position.Y, 3);
            Assert.True(m_camera.Transform.Position.Y > 0f, "the camera went under the deck");
        }

        GameplayEvents.SendRestartGameEvent();
        Host.StepFrames(2, FRAME);
        Assert.False(m_manager.Fallen);
        Assert.Equal(-30f, m_manager.m_cameraFollower!.Position.Y, 3);
    }

    [Fact]
    public void A_new_stage_cuts_every_camera_to_the_skater_instead_of_sweeping_there()
    {
        m_manager.m_cameraBrain!.DefaultBlend = new CameraBlend(CameraBlendStyle.LINEAR, 1f);
        GameplayEvents.SendGrindingActive(true);
        Host.StepFrames(3, FRAME);
        Assert.True(m_manager.m_cameraBrain.IsBlending);

        m_skater.Transform.Position = s_skater + new Vector3(0f, 0f, 200f);
        Host.Step(FRAME);

        Assert.False(m_manager.m_cameraBrain.IsBlending);
        var rail = m_manager.m_cameraRail.GetVirtualCamera()!;
        Assert.Equal(rail.FollowPosition(), m_camera.Transform.Position);
    }

    /// <summary>Places the follow target at its own position every frame, as the player does.</summary>
    private sealed class Skater : Behaviour
    {
        public CameraManager? Manager { get; set; }

        protected override void Update() => Manager?.SetCameraFollowerPosition(Transform.Position);
    }
}
