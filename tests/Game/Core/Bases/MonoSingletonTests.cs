/*
 * Checks how a MonoSingleton behaves over its life: creation on first use, removal of a duplicate,
 * survival of scene loads, quitting, a change of host and destruction. The small Manager type
 * counts its Init calls in a static field, and the tests compare that count with object identity
 * to tell a reused instance from a new one. Time passes only when a test steps the host, so a
 * scene load is requested first and its result is checked after some frames. The last test uses
 * CoroutineHelper, reached through the same kind of Instance property, to run a routine across a
 * load.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Bases;

public sealed class MonoSingletonTests : EngineTest
{
    public sealed class Manager : MonoSingleton<Manager>
    {
        /// <summary>
        /// Static, so it outlives both the instance and the host; a test that makes two managers
        /// sees 2 here.
        /// </summary>
        public static int InitCount;

        protected override void Init() => InitCount++;
    }

    /// <summary>
    /// A type of its own, so no instance of it exists when the quitting test asks for one.
    /// </summary>
    public sealed class NeverCreated : MonoSingleton<NeverCreated>
    {
        protected override void Init()
        {
        }
    }

    public MonoSingletonTests()
    {
        // xUnit builds the test class anew for each test, so the count starts at zero whatever ran
        // before.
        Manager.InitCount = 0;
    }

    [Fact]
    public void Instance_WithoutOne_CreatesAnObjectNamedAfterTheType_AndInitialisesOnce()
    {
        var first = Manager.Instance;
        var second = Manager.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(typeof(Manager).FullName, first!.SceneObject.Name);
        Assert.Equal(1, Manager.InitCount);
        Assert.True(Manager.Exist);
        Assert.True(first.SceneObject.Scene!.IsPersistent);
    }

    [Fact]
    public void ASecondSceneInstance_DestroysItselfOnWake()
    {
        var first = new SceneObject("first").AddComponent<Manager>();
        var secondObject = new SceneObject("second");
        var second = secondObject.AddComponent<Manager>();

        Assert.Same(first, Manager.Instance);
        Assert.True(second.IsDestroyed);
        // Only the duplicate component goes; the object it was added to stays, since it may carry
        // other components.
        Assert.False(secondObject.IsDestroyed);
        Assert.Null(secondObject.GetComponent<Manager>());
        Assert.Equal(1, Manager.InitCount);
        Assert.True(first.SceneObject.Scene!.IsPersistent);
    }

    [Fact]
    public void TheInstance_SurvivesASingleSceneLoad()
    {
        SceneLoader.Register("Next", _ => new SceneObject("in next"));
        var manager = Manager.Instance;

        SceneLoader.LoadAsync("Next");
        Host.StepFrames(3);

        Assert.False(manager!.IsDestroyed);
        Assert.Same(manager, Manager.Instance);
        Assert.Equal(1, Manager.InitCount);
    }

    [Fact]
    public void WhileQuitting_NothingIsCreated()
    {
        var manager = Manager.Instance;

        Host.SendQuit();

        Assert.Null(NeverCreated.Instance);
        Assert.Null(EngineObject.FindObjectOfType<NeverCreated>());
        // Quitting blocks creation only: an instance that already exists is still handed out.
        Assert.Same(manager, Manager.Instance);
    }

    [Fact]
    public void ANewHost_ForgetsTheInstance()
    {
        var old = Manager.Instance;

        using var next = new HeadlessHost();
        var fresh = Manager.Instance;

        Assert.NotSame(old, fresh);
        // One Init for the old host's manager and one for the new host's, as nothing resets the
        // count in between.
        Assert.Equal(2, Manager.InitCount);
    }

    [Fact]
    public void Exist_IsFalseOnceDestroyed()
    {
        var manager = Manager.Instance!;

        EngineObject.DestroyImmediate(manager.SceneObject);

        Assert.False(Manager.Exist);
    }

    [Fact]
    public void CoroutineHelper_RunsRoutinesForStaticCode_AcrossSceneLoads()
    {
        SceneLoader.Register("Other", _ => { });
        int steps = 0;
        IEnumerator<object?> Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        var routine = CoroutineHelper.Instance!.Run(Count());
        Assert.Equal(1, steps);
        SceneLoader.LoadAsync("Other");
        Host.StepFrames(3);
        // One step ran inside Run itself and one in each of the three frames, so 1 + 3 = 4, with
        // the scene load in the middle.
        Assert.Equal(4, steps);

        CoroutineHelper.Instance!.Stop(routine);
        Host.StepFrames(3);
        Assert.Equal(4, steps);
    }
}
