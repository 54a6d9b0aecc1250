/*
 * Adds the analytics component to a bare scene object and steps the host by single frames, with a
 * recording crash reporter and a fake social SDK standing behind the platform. The first test
 * follows the dependency check from its answer to the ready flag and the log; the second counts
 * activations around a delayed SDK start.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Core.Gates;

/// <summary>The boot object's analytics component: frame rate, the crash reporter's check and the social SDK's activations.</summary>
public sealed class GameplayAnalyticsTests : EngineTest
{
    private RecordingCrashReporter Reporter => (RecordingCrashReporter)Host.Platform.CrashReporter;

    private FakeSocialLogin Social => (FakeSocialLogin)Host.Platform.SocialLogin;

    [Theory]
    [InlineData(true, "Available")]
    [InlineData(false, "MissingDependency")]
    public void TheCrashReporterCheck_AnswersInALaterFrame_AndAFailureIsLoggedWithItsStatus(bool available, string status)
    {
        Reporter.DependencyAnswer = (available, status);
        var analytics = new SceneObject("Bootstrap").AddComponent<QVGameplay.Analytics>();

        Host.Step();
        bool readyInFirstFrame = analytics.CrashReporterReady;
        Host.Step();

        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(1, Reporter.DependencyChecks);
        // Being ready in the first frame is tolerated when the dependency is available; a failed
        // check must not read as ready even briefly.
        Assert.False(readyInFirstFrame && !available);
        Assert.Equal(available, analytics.CrashReporterReady);
        Assert.Equal(!available, Logs.Contains(LogLevel.ERROR, status));
    }

    [Fact]
    public void TheSocialSdk_HearsAnActivationOnceReady_AndOnEveryResume_ButNotBefore()
    {
        Social.StartsAtOnce = false;
        var analytics = new SceneObject("Bootstrap").AddComponent<QVGameplay.Analytics>();
        Host.Step();
        Host.SendPause(true);
        // This resume comes before the SDK has started, so it must be dropped and not counted
        // later.
        Host.SendPause(false);
        int beforeReady = Social.Activations;

        Social.FinishStart();
        Host.SendPause(true);
        Host.SendPause(false);

        // One start, no activation before it finished, then two: one from finishing the start and
        // one from the resume after it.
        Assert.Equal((1, 0, 2), (Social.StartCount, beforeReady, Social.Activations));
    }
}
