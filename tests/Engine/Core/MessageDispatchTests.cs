/*
 * Checks how methods are called by name, through SendMessage and through animation clip events.
 * One test drives both routes repeatedly and measures the bytes allocated on the thread, which
 * must be zero once warmed up. The other covers awkward receivers: a method inherited from a
 * generic base, one that returns a value and one that throws.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public class MessageDispatchTests : EngineTest
{
    public sealed class Counter : Behaviour
    {
        public int Ints;
        public float Floats;
        public int Strings;
        public int Bare;

        /// <summary>
        /// The receivers are private and differ in parameter type, so lookup has to reach
        /// non-public methods and dispatch has to handle int, float, string and no argument.
        /// </summary>
        private void OnScore(int points) => Ints += points;

        private void OnSpeed(float speed) => Floats += speed;

        private void OnName(string name) => Strings += name.Length;

        private void OnTick() => Bare++;
    }

    [Fact]
    public void Messages_and_animation_events_with_arguments_allocate_nothing_per_call()
    {
        var obj = new SceneObject("receiver");
        var counter = obj.AddComponent<Counter>();
        var clip = new AnimationClip("beat", 0.1f, loop: true);
        clip.AddEvent(0.2f, "OnScore", 2);
        clip.AddEvent(0.4f, "OnSpeed", 1.5f);
        clip.AddEvent(0.6f, "OnName", "kick");
        clip.AddEvent(0.8f, "OnTick");
        var controller = new AnimatorController { Name = "beat" };
        controller.AddLayer("Base").AddState("loop", clip);
        obj.AddComponent<Animator>().Controller = controller;
        // Boxed once, outside the loop. Passing a plain int or float to an object parameter would
        // box it on every call, and the test would count its own allocations.
        object score = 3;
        object speed = 0.5f;

        void Round()
        {
            obj.SendMessage("OnScore", score);
            obj.SendMessage("OnSpeed", speed);
            obj.SendMessage("OnName", "ollie");
            obj.SendMessage("OnTick");
            Host.Step(0.025f);
        }
        // These rounds absorb the one-time costs of the first calls, so that the measured loop
        // sees only the cost per call.
        for (int i = 0; i < 20; i++)
            Round();
        int ticksBefore = counter.Bare;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
            Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The direct sends account for exactly 200 ticks; anything above that can only come from
        // the clip's OnTick event.
        Assert.True(counter.Bare - ticksBefore > 200, "the clip's events fired too");
        Assert.Equal(0, allocated);
    }

    public class BaseReceiver<T> : Behaviour
    {
        public List<string> Heard { get; } = new();

        /// <summary>
        /// Protected, declared on a generic base and returning bool, so lookup must search base
        /// types and must not insist on a void method.
        /// </summary>
        protected bool OnValue(T value)
        {
            Heard.Add($"{typeof(T).Name}:{value}");
            return true;
        }
    }

    public sealed class IntReceiver : BaseReceiver<int>
    {
        public void Fail() => throw new InvalidOperationException("receiver failed");
    }

    [Fact]
    public void Receivers_in_generic_bases_returning_values_or_throwing_are_called_like_any_other()
    {
        var obj = new SceneObject("generic");
        var receiver = obj.AddComponent<IntReceiver>();
        Assert.True(obj.SendMessage("OnValue", 4));
        // The name matches but a string does not fit the int parameter, so nothing is called and
        // Heard keeps its single entry, Int32:4.
        Assert.False(obj.SendMessage("OnValue", "four")); // no matching parameter
        // The result says that a receiver was found, not that it succeeded: the exception is
        // logged with the type, method and object name instead of reaching the caller.
        Assert.True(obj.SendMessage("Fail"));
        Assert.Equal(new[] { "Int32:4" }, receiver.Heard);
        Assert.True(Logs.Contains(LogLevel.ERROR, "receiver failed"));
        Assert.True(Logs.Contains(LogLevel.ERROR, "IntReceiver.Fail on 'generic'"));
    }
}
