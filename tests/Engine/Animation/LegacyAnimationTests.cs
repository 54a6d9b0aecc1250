/*
 * Checks how LegacyAnimation plays clips on a child transform, by stepping the host and reading
 * the position a clip wrote. Make builds a new object for each test, with "lift" as the default
 * clip and "slide" added under its own name. The expected numbers follow from the clips: lift
 * raises Y by 4 in one second, and slide moves X by 10 in one second.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public class LegacyAnimationTests : EngineTest
{
    private static (SceneObject Root, Transform Board, LegacyAnimation Player) Make(bool playAutomatically)
    {
        var root = new SceneObject("Chest");
        var board = new SceneObject("Board").Transform;
        board.SetParent(root.Transform, false);
        var player = new LegacyAnimation { PlayAutomatically = playAutomatically };
        root.AddComponent(player);
        player.Clip = AnimationRig.Lift();
        player.AddClip(AnimationRig.Slide(), "slide");
        return (root, board, player);
    }

    /// <summary>
    /// Three frames reach 0.75 s, so Y is 3. The half-second step then passes the one-second end,
    /// where the pose must stay at 4 although Time goes back to 0.
    /// </summary>
    [Fact]
    public void Once_plays_to_the_end_pose_then_stops_and_rewinds()
    {
        var (_, board, player) = Make(playAutomatically: false);
        Assert.False(player.IsPlaying);
        Assert.True(player.Play());

        Host.StepFrames(3, 0.25f);
        Assert.True(player.IsPlayingClip("lift"));
        Assert.Equal(3f, board.LocalPosition.Y, 4);
        Host.Step(0.5f);

        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player.Time);
        Assert.Equal(4f, board.LocalPosition.Y, 4);
    }

    [Fact]
    public void Rewind_then_play_starts_over_and_play_of_the_running_clip_goes_on()
    {
        var (_, board, player) = Make(playAutomatically: false);
        player.Play("slide");
        Host.StepFrames(2, 0.25f);
        player.Play("slide");
        Host.Step(0.25f);
        Assert.Equal(7.5f, board.LocalPosition.X, 4);

        player.Rewind();
        player.Play("slide");
        Host.Step(0.25f);
        Assert.Equal(2.5f, board.LocalPosition.X, 4);
    }

    /// <summary>
    /// Five frames make 1.25 s: looping wraps to 0.25 s (2.5) and ping-pong runs back to 0.75 s
    /// (7.5). The other two hold 10, but of them CLAMP_FOREVER still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(LegacyWrapMode.DEFAULT, 2.5f, true)]      // the slide clip loops
    [InlineData(LegacyWrapMode.PING_PONG, 7.5f, true)]
    [InlineData(LegacyWrapMode.CLAMP_FOREVER, 10f, true)]
    [InlineData(LegacyWrapMode.ONCE, 10f, false)]
    public void Wrap_mode_decides_what_happens_after_the_end(LegacyWrapMode mode, float x, bool playing)
    {
        var (_, board, player) = Make(playAutomatically: false);
        player.WrapMode = mode;
        player.Play("slide");

        Host.StepFrames(5, 0.25f);

        Assert.Equal(x, board.LocalPosition.X, 4);
        Assert.Equal(playing, player.IsPlaying);
    }

    [Fact]
    public void Plays_its_default_clip_when_enabled_and_refuses_unknown_names()
    {
        var (root, board, player) = Make(playAutomatically: true);
        // Make assigns Clip after adding the component, so switching the root off and on gives an
        // enable with the clip in place.
        root.SetActive(false);
        root.SetActive(true);
        Assert.True(player.IsPlayingClip("lift"));
        Host.Step(0.25f);
        Assert.Equal(1f, board.LocalPosition.Y, 4);

        Assert.False(player.Play("missing"));
        Assert.True(player.IsPlayingClip("lift"));
        Assert.True(Logs.Contains(LogLevel.WARNING, "'missing'"));
    }
}
