/*
 * Exercises the playback used for captures: a touch makes animators, timelines and videos run, and
 * a release halts them, at once or over a ramp. Build sets up a small scene with a
 * CPIAnimationPlayer over it; the tests send presses through the static TouchArea and step the
 * host to move the ramps on. Completing the level is sent as an event that the player, the hint
 * and the canvas each react to. The last two tests cover the scene reload and the clocks that
 * timelines and videos follow.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCapture;
using QVCore.UI;
using QVGameplay;

namespace Kerbflip.Tests.Game.Tooling.Capture;

/// <summary>The capture player's ramps, timelines and videos under touch, the hint, the completion canvas and the reload.</summary>
public sealed class CaptureBehavioursTests : EngineTest
{
    /// <summary>
    /// The parts of a built scene that the tests observe. Director is null when the scene was built
    /// without a timeline.
    /// </summary>
    private sealed class Scene
    {
        public required CPIAnimationPlayer Player { get; init; }
        public required Animator Animator { get; init; }
        public PlayableDirector? Director { get; init; }
        public required VideoPlayer Video { get; init; }
    }

    /// <summary>
    /// Only the root is handed to the player, while the animator and video sit on its child, so the
    /// player has to search below the objects it is given. Its fields are filled and the scene is
    /// complete before it is added, because it has already frozen everything when Build returns.
    /// </summary>
    private static Scene Build(float rampSeconds, bool withDirector)
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, false);
        var animator = child.AddComponent<Animator>();
        var video = child.AddComponent<VideoPlayer>();
        video.Length = 10;
        var director = withDirector ? root.AddComponent<PlayableDirector>() : null;
        if (director != null)
            director.Duration = 10;
        var player = new CPIAnimationPlayer { m_gameObjects = [root], m_playStopTime = rampSeconds };
        new SceneObject("Player").AddComponent(player);
        return new Scene { Player = player, Animator = animator, Director = director, Video = video };
    }

    [Fact]
    public void TheSceneStartsFrozen_AndWithoutRampTime_TouchAndReleaseSwitchAtOnce()
    {
        // An odd value, so that the 1 expected after Build shows that the player resets the time
        // scale when it starts.
        Time.TimeScale = 0.3f;
        var scene = Build(0f, withDirector: true);
        Assert.Equal((0f, 1f), (scene.Animator.Speed, Time.TimeScale));
        Assert.False(scene.Director!.IsPlaying);
        Assert.False(scene.Video.IsPlaying);

        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        Assert.Equal(1f, scene.Animator.Speed);
        Assert.True(scene.Director.IsPlaying);
        Assert.True(scene.Video.IsPlaying);

        TouchArea.SendInputEvent(TouchArea.PressType.UP);
        Assert.Equal((0f, 0f), (scene.Animator.Speed, Time.TimeScale));
        Assert.False(scene.Video.IsPlaying);

        TouchArea.SendInputEvent(TouchArea.PressType.DOWN); // the timelines already run: time scale ramps back
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AReleaseBeforeAnyTouch_RampsTheAnimatorsDown_ButLeavesTheTimeScale()
    {
        var scene = Build(0.1f, withDirector: true);
        // Build leaves the speed at 0, so it is raised by hand to give the ramp something to
        // lower.
        scene.Animator.Speed = 1f;

        TouchArea.SendInputEvent(TouchArea.PressType.UP);
        var speeds = new List<float> { scene.Animator.Speed };
        for (int i = 0; i < 5; i++)
        {
            Host.Step(0.025f);
            speeds.Add(scene.Animator.Speed);
        }

        // Each step of 0.025 is a quarter of the 0.1 second ramp. The first value is read before
        // any step, so with a ramp time the release alone changes nothing, and the repeated 0
        // shows that the ramp stops there.
        Assert.Equal(new[] { 1f, 0.75f, 0.5f, 0.25f, 0f, 0f }, speeds.Select(s => MathF.Round(s, 3)));
        // The timelines had not been started by a touch, so the release has no time scale to bring
        // down.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void WithoutTimelines_TheTimeScaleIsNeverRamped()
    {
        var scene = Build(0f, withDirector: false);

        for (int i = 0; i < 3; i++)
        {
            TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
            TouchArea.SendInputEvent(TouchArea.PressType.UP);
        }

        Assert.Equal(1f, Time.TimeScale);
        // m_playing is still true after the last release, so it does not tell whether a finger is
        // down.
        Assert.True(scene.Player.m_playing);
    }

    [Fact]
    public void ANewRamp_DoesNotStopOneRunningOnItsTarget_AndTheLaterStartedWins()
    {
        var scene = Build(0.1f, withDirector: false);
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        Host.Step(0.025f);
        // The down ramp counts from 1 and not from the current 0.25, so its first step gives 1 -
        // 0.25 = 0.75.
        TouchArea.SendInputEvent(TouchArea.PressType.UP); // now two ramps run on the animator

        Host.Step(0.025f);

        // Both ran this frame, in the order started: up to 0.5, then down to 0.75.
        Assert.Equal(0.75f, scene.Animator.Speed, 0.001f);
        // Eight steps are 0.2 seconds, longer than either ramp, so the value that remains is the
        // end of the later one.
        Host.StepFrames(8, 0.025f);
        Assert.Equal(0f, scene.Animator.Speed);
    }

    [Fact]
    public void AfterLevelComplete_TouchesChangeNothing_TheHintHides_AndTheScreenShows()
    {
        var scene = Build(0f, withDirector: true);
        var hint = new SceneObject("Hint");
        hint.AddComponent<UIAnimator>();
        hint.AddComponent<CPIFTUE>();
        var screen = new SceneObject("Complete");
        var canvas = new CPICanvas { m_levelCompleteScreen = screen };
        new SceneObject("Canvas").AddComponent(canvas);
        // Adding the canvas has hidden the screen, so its showing below can only come from the
        // completion event.
        Assert.False(screen.ActiveSelf);

        new SceneObject("Signal").AddComponent<CPICompletedEvent>().TriggerCompleteEvent();
        // With no ramp time this press would set the speed to 1 at once if the player still
        // listened.
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);

        Assert.False(scene.Player.m_enabled);
        Assert.Equal(0f, scene.Animator.Speed);
        Assert.False(scene.Director!.IsPlaying);
        Assert.False(hint.ActiveSelf);
        Assert.True(screen.ActiveSelf);
    }

    [Fact]
    public void Continue_ReloadsTheActiveScene()
    {
        // Counts how often the registered builder runs: once for the first load and once more for
        // the reload.
        int built = 0;
        SceneLoader.Register("CaptureCheck", _ =>
        {
            built++;
            new SceneObject("Screen").AddComponent<CPILevelCompleteScreen>();
        });
        SceneLoader.LoadAsync("CaptureCheck");
        // Loading is asynchronous; the frames let the scene be built before the screen is looked
        // up.
        Host.StepFrames(2);

        EngineObject.FindObjectOfType<CPILevelCompleteScreen>()!.PressedContinue();
        Host.StepFrames(2);

        Assert.Equal(2, built);
    }

    [Fact]
    public void TheDirectorFollowsScaledTime_AndTheVideoRealTime()
    {
        var obj = new SceneObject("Timeline");
        var director = obj.AddComponent<PlayableDirector>();
        director.Duration = 1;
        var seen = new List<double>();
        director.Evaluate = seen.Add;
        var video = obj.AddComponent<VideoPlayer>();
        video.Length = 1;
        director.Play();
        video.Play();
        Time.TimeScale = 0.5f;

        // Four steps of 0.25 are one real second. At half time scale the director moves 0.5, while
        // the video covers its full length of 1.
        Host.StepFrames(4, 0.25f);

        Assert.Equal(0.5, director.Time, 3);
        Assert.Equal(1.0, video.Time, 3);
        Assert.False(video.IsPlaying); // stopped at its end
        // Two more real seconds would carry the director to 1.5, beyond its duration of 1, so this
        // shows that it is clamped.
        Host.StepFrames(8, 0.25f);
        Assert.Equal(1.0, director.Time, 3); // held at the end
        // The first evaluation happens at time 0, so the opening pose is applied before the
        // timeline moves on.
        Assert.Equal(0.0, seen[0]);
    }
}
