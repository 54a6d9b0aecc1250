/*
 * Shows that a routine yielding a WaitForThreadedTask stays suspended until the worker's action
 * has ended, by returning or by throwing. Waiter is a component whose flag turns true once its
 * routine gets past the yield. Both tests join the task first and then step the host, because the
 * routine resumes in a frame and not on the worker thread.
 */
using System.Collections;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Utils;

public sealed class WaitForThreadedTaskTests : EngineTest
{
    /// <summary>
    /// Bounds the waits on both threads, so a broken task fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(10);

    private sealed class Waiter : Behaviour
    {
        public bool Resumed;

        public IEnumerator WaitFor(WaitForThreadedTask task)
        {
            yield return task;
            Resumed = true;
        }
    }

    [Fact]
    public void ARoutine_ResumesOnlyAfterTheActionReturned()
    {
        using var release = new ManualResetEventSlim();
        int workerThread = -1;
        var task = new WaitForThreadedTask(() =>
        {
            workerThread = Environment.CurrentManagedThreadId;
            release.Wait(s_timeout);
        });
        var waiter = new SceneObject("waiter").AddComponent<Waiter>();
        waiter.StartRoutine(waiter.WaitFor(task));

        // The worker is still blocked on the event here, so passing frames alone must not resume
        // the routine.
        Host.StepFrames(5);
        Assert.True(task.IsRunning);
        Assert.True(task.KeepWaiting);
        Assert.False(waiter.Resumed);

        release.Set();
        Assert.True(task.Join(s_timeout));
        Host.Step();

        Assert.True(waiter.Resumed);
        Assert.False(task.IsRunning);
        Assert.NotEqual(Environment.CurrentManagedThreadId, workerThread);
        Assert.Null(task.Error);
    }

    [Fact]
    public void AThrowingAction_StillEndsTheWait_AndIsReported()
    {
        var task = new WaitForThreadedTask(() => throw new InvalidOperationException("worker failed"), ThreadPriority.Highest);
        var waiter = new SceneObject("waiter").AddComponent<Waiter>();
        waiter.StartRoutine(waiter.WaitFor(task));

        Assert.True(task.Join(s_timeout));
        Host.Step();

        Assert.True(waiter.Resumed);
        // The exception is kept on the task and logged, and Join still succeeds.
        Assert.IsType<InvalidOperationException>(task.Error);
        Assert.True(Logs.Contains(LogLevel.ERROR, "worker failed"));
    }
}
