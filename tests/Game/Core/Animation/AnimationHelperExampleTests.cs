/*
 * Shows the difference between the example's two calls on a legacy animation that is already
 * playing: Play lets it run on, RewindThenPlay sets it back to the start.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Core.Animation;

public sealed class AnimationHelperExampleTests : EngineTest
{
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0f)]
    public void Play_goes_on_while_RewindThenPlay_starts_over(bool rewind, float expectedTime)
    {
        var obj = new SceneObject("button");
        var animation = obj.AddComponent<LegacyAnimation>();
        animation.PlayAutomatically = false;
        var clip = new AnimationClip("press", 2f);
        clip.SetCurve("", AnimatedProperty.SCALE_X, AnimationCurve.Linear(0f, 1f, 2f, 2f));
        animation.Clip = clip;
        var example = obj.AddComponent<AnimationHelperExample>();

        example.Play(animation);
        // Two frames of 0.25 s bring the 2 s clip to 0.5. No frame follows the second call, so the
        // time read is 0.5 or 0 exactly.
        Host.StepFrames(2, 0.25f);
        if (rewind)
            example.RewindThenPlay(animation);
        else
            example.Play(animation);

        Assert.True(animation.IsPlaying);
        Assert.Equal(expectedTime, animation.Time, 4);
        // Both calls must accept a missing animation without throwing.
        example.Play(null);
        example.RewindThenPlay(null);
    }
}
