/*
 * Checks how the race camera manager picks one of five virtual cameras from gameplay events and
 * how it shapes the view from the skater's height. Each test calls Build for a running manager,
 * drives it through static GameplayEvents or direct calls, then reads camera priorities, lens
 * values or the follow target. Priorities change inside the event call, so those checks need no
 * frame, while blend reports arrive only as the host steps. The tables hold hand-worked results,
 * so a changed constant in the manager means reworking their rows.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using CameraType = CameraManager.CameraType;

namespace Kerbflip.Tests.Game.Race.Camera;

public sealed class CameraManagerTests : EngineTest
{
    /// <summary>
    /// Camera types in the order their blends were reported finished; Build subscribes it, and a
    /// test clears it to look at one switch alone.
    /// </summary>
    private readonly List<CameraType> m_blended = new();

    /// <summary>A manager with its five cameras and a follow target at <paramref name="targetY"/>, woken, started and heard.</summary>
    private CameraManager Build(float targetY = 2f)
    {
        var root = new SceneObject("CameraManager");
        // Kept inactive while the fields are filled, so that the manager does not wake before its
        // cameras, brain and follower are set.
        root.SetActive(false);
        var manager = root.AddComponent<CameraManager>();
        var brainObject = new SceneObject("Main");
        brainObject.AddComponent<Kerbflip.Engine.Camera>();
        manager.m_cameraBrain = brainObject.AddComponent<CameraBrain>();
        CameraManager.VirtualCamera Make(string name)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(root.Transform);
            return new CameraManager.VirtualCamera(obj.AddComponent<VirtualCamera>());
        }
        manager.m_cameraStart = Make("Start");
        manager.m_cameraFollow = Make("Follow");
        manager.m_cameraYardstick = Make("Yardstick");
        manager.m_cameraRail = Make("Rail");
        manager.m_cameraBoost = Make("Boost");
        // X and z are given distinct values so that the height tests can show only y is rewritten.
        manager.m_cameraFollow.GetVirtualCamera()!.FollowOffset = new Vector3(0.5f, 1f, -9f);
        var follower = new SceneObject("Follower");
        // This height, in place before the manager wakes, is the start height that the
        // follow-target shifts are measured from.
        follower.Transform.Position = new Vector3(0f, targetY, 0f);
        manager.m_cameraFollower = follower.Transform;
        manager.m_cameraFollowerMult = 3f;
        manager.m_minXRot = 10f;
        manager.m_maxXRot = 30f;
        root.SetActive(true);
        // Subscribed before the first step, so the opening report for the follow camera is not
        // missed.
        GameplayEvents.FinishedCameraBlendingEvent += m_blended.Add;
        Host.Step();
        return manager;
    }

    /// <summary>
    /// Finds the camera whose priority equals its own maximum and casts its index to the type,
    /// which relies on Cameras being in enum order. None or several at their maximum fails the
    /// assertion.
    /// </summary>
    private static CameraType Live(CameraManager manager)
    {
        var high = manager.Cameras.Select((c, i) => (c, i)).Where(p => p.c.GetVirtualCamera()!.Priority == p.c.m_maxPriority).ToList();
        Assert.Single(high);
        return (CameraType)high[0].i;
    }

    /// <summary>
    /// Turns one word of a sequence into its event; an unknown word throws, so a typing error in
    /// the table cannot pass as a step without effect.
    /// </summary>
    private static void Raise(string step)
    {
        switch (step)
        {
            case "start": GameplayEvents.SendGameStartedEvent(); break;
            case "yard": GameplayEvents.SendReachedYardstick(); break;
            case "restart": GameplayEvents.SendRestartGameEvent(); break;
            case "grind": GameplayEvents.SendGrindingActive(true); break;
            case "ungrind": GameplayEvents.SendGrindingActive(false); break;
            case "boost": GameplayEvents.SendBoostModeActive(true); break;
            case "unboost": GameplayEvents.SendBoostModeActive(false); break;
            default: throw new ArgumentException(step);
        }
    }

    /// <summary>
    /// Words are raised from left to right and their order matters: "start boost grind" ends on the
    /// rail camera, "start grind boost" on the follow camera.
    /// </summary>
    public static TheoryData<string, CameraType> Sequences() => new()
    {
        { "", CameraType.FOLLOW },
        { "start", CameraType.FOLLOW },
        { "start grind", CameraType.RAIL },
        { "start grind ungrind", CameraType.FOLLOW },
        { "start boost", CameraType.BOOST },
        { "start boost unboost", CameraType.FOLLOW },
        // Boost does not take over a grind, and its end goes to the follow camera, not back to the rail.
        { "start grind boost", CameraType.FOLLOW },
        { "start grind unboost", CameraType.FOLLOW },
        { "start boost grind", CameraType.RAIL },
        { "start boost grind ungrind", CameraType.FOLLOW },
        // After the finish zone, grinding and boost keep its camera.
        { "start yard", CameraType.YARDSTICK },
        { "start yard grind", CameraType.YARDSTICK },
        { "start yard boost", CameraType.YARDSTICK },
        { "start yard unboost", CameraType.YARDSTICK },
        { "start grind yard ungrind", CameraType.YARDSTICK },
        { "start yard restart", CameraType.FOLLOW },
        { "start yard start", CameraType.FOLLOW },
        { "start yard restart boost", CameraType.BOOST },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void RaceEvents_LeaveExactlyOneCameraAtItsHighPriority(string steps, CameraType live)
    {
        var manager = Build();
        // Dropping empty entries makes "" mean no events at all; otherwise Split would yield one
        // empty word and Raise would throw.
        foreach (string step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Raise(step);
        Assert.Equal(live, Live(manager));
    }

    [Fact]
    public void ADisabledManager_HearsNoEvents()
    {
        var manager = Build();
        manager.Enabled = false;
        GameplayEvents.SendGrindingActive(true);
        Assert.Equal(CameraType.FOLLOW, Live(manager));
        manager.Enabled = true;
        GameplayEvents.SendGrindingActive(true);
        Assert.Equal(CameraType.RAIL, Live(manager));
    }

    [Fact]
    public void EachSwitch_ReportsItsBlendEnd_AfterTheBrainStopsBlending()
    {
        var manager = Build();
        Host.StepSeconds(0.2f);
        Assert.Equal(new[] { CameraType.FOLLOW }, m_blended);
        m_blended.Clear();
        // A linear half-second blend gives the switch a known length: 0.2 s falls inside it, and
        // 0.2 + 0.4 = 0.6 s lies past its end.
        manager.m_cameraBrain!.DefaultBlend = new CameraBlend(CameraBlendStyle.LINEAR, 0.5f);
        GameplayEvents.SendGrindingActive(true);
        Host.StepSeconds(0.2f);
        // The rig is blending to the rail camera (0.5 s): nothing is reported yet.
        Assert.Empty(m_blended);
        Host.StepSeconds(0.4f);
        Assert.Equal(new[] { CameraType.RAIL }, m_blended);
    }

    /// <summary>
    /// The rows fit a field of view of 50 + 0.6 × height, at most 100, and an offset of 7.66 − 0.1
    /// × height, at least 2. Pitch runs from 10 to 30 over heights 0 to 50, the limits set in
    /// Build. Height 25 gives 65, 5.16 and 20; below 0 the values of 0 hold.
    /// </summary>
    public static TheoryData<float, float, float, float> SteadyHeights() => new()
    {
        // steady height → follow FOV, vertical offset, pitch
        { 0f, 50f, 7.66f, 10f },
        { 25f, 65f, 5.16f, 20f },
        { 50f, 80f, 2.66f, 30f },
        { 100f, 100f, 2f, 30f },
        { -10f, 50f, 7.66f, 10f },
    };

    [Theory]
    [MemberData(nameof(SteadyHeights))]
    public void ASteadyHeight_SetsFieldOfViewOffsetAndPitch(float height, float fov, float offsetY, float pitch)
    {
        var manager = Build();
        manager.UpdateFOV(99f, height);
        // The second call smooths toward the height already stored, so the result must stay put.
        manager.UpdateFOV(99f, height);
        var follow = manager.m_cameraFollow.GetVirtualCamera()!;
        var yardstick = manager.m_cameraYardstick.GetVirtualCamera()!;
        Assert.Equal(fov, follow.FieldOfView, 3);
        // The finish camera has its own range: height 25 gives 85, while 50 and 100 both give 100.
        Assert.Equal(Math.Clamp(60f + height, 60f, 100f), yardstick.FieldOfView, 3);
        Assert.Equal(new Vector3(0.5f, offsetY, -9f), follow.FollowOffset, new VectorTolerance(1e-3f));
        Assert.Equal(follow.FollowOffset, yardstick.FollowOffset);
        Assert.Equal(pitch, follow.Transform.LocalEulerAngles.X, 2);
        Assert.Equal(follow.Transform.LocalRotation, yardstick.Transform.LocalRotation);
    }

    [Fact]
    public void TheHeightIsSmoothedAfterTheFirstCall_AndTakenRawAgainAfterARestart()
    {
        var manager = Build();
        manager.UpdateFOV(0f, 10f);
        Assert.Equal(10f, manager.PreviousHeight, 4);
        // Each later call moves a tenth of the way: 10 + 0.1 × (20 − 10) = 11, then 11 + 0.1 × 9 =
        // 11.9.
        manager.UpdateFOV(0f, 20f);
        Assert.Equal(11f, manager.PreviousHeight, 4);
        manager.UpdateFOV(0f, 20f);
        Assert.Equal(11.9f, manager.PreviousHeight, 4);
        GameplayEvents.SendRestartGameEvent();
        manager.UpdateFOV(0f, 40f);
        Assert.Equal(40f, manager.PreviousHeight, 4);
    }

    [Fact]
    public void InTheFinishZone_OnlyTheFinishCameraTakesTheFieldOfView()
    {
        var manager = Build();
        manager.UpdateFOV(0f, 0f);
        GameplayEvents.SendReachedYardstick();
        // Smoothing from 0 gives a height of 10, so the finish camera gets 60 + 10 = 70; the
        // follow camera would reach 56 if it were still updated.
        manager.UpdateFOV(0f, 100f);
        Assert.Equal(50f, manager.m_cameraFollow.GetVirtualCamera()!.FieldOfView, 3);
        Assert.Equal(70f, manager.m_cameraYardstick.GetVirtualCamera()!.FieldOfView, 3);
    }

    /// <summary>
    /// The shift is −3 × (height / start height − 1), never forward: from 2 to 8 that is −3 × (4 −
    /// 1) = −9, and below the start height it stays 0.
    /// </summary>
    public static TheoryData<float, float, float> Shifts() => new()
    {
        // start height, skater height → target z shift (the target faces +z; multiplier 3)
        { 2f, 2f, 0f },
        { 2f, 1f, 0f },
        { 2f, 4f, -3f },
        { 2f, 8f, -9f },
        // A start height of 0 or below gives no shift.
        { 0f, 5f, 0f },
        { -1f, 5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void TheFollowTarget_MovesBackAsTheSkaterClimbsAboveItsStartHeight(float startY, float y, float shift)
    {
        var manager = Build(startY);
        manager.SetCameraFollowerPosition(new Vector3(1f, y, 20f));
        Assert.Equal(shift, manager.CameraFollowerDistance, 4);
        Assert.Equal(new Vector3(1f, y, 20f + shift), manager.m_cameraFollower!.Position, new VectorTolerance(1e-4f));
    }

    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and two within the tolerance can
        /// differ in every component, so one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
