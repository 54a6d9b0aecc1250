using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Core;

public class StateMachineTests : EngineTest
{
    private enum S
    {
        A,
        B,
        C,
        COUNT,
    }

    /// <summary>
    /// A machine over A, B, C whose handlers write "enter:A", "update:A", "exit:A", "fixed:A".
    /// Rules: "exitA>C" makes A's exit handler request C, "enterB>C" makes B's enter handler request
    /// C, "bareC" registers C with an enter handler only. Script tokens: a state name requests it,
    /// "u" runs Update, "f" runs FixedUpdate.
    /// </summary>
    private sealed class Fixture
    {
        public readonly StateMachine Machine = new(S.COUNT);
        public readonly List<string> Calls = new();

        public Fixture(string rules)
        {
            var ruleSet = new HashSet<string>(rules.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            foreach (S state in new[] { S.A, S.B, S.C })
            {
                S s = state;
                StateMachine.Function enter = () => Calls.Add("enter:" + s);
                StateMachine.Function exit = () => Calls.Add("exit:" + s);
                foreach (S target in new[] { S.A, S.B, S.C })
                {
                    S t = target;
                    if (ruleSet.Contains("exit" + s + ">" + t))
                        exit += () => Machine.SetState(t);
                    if (ruleSet.Contains("enter" + s + ">" + t))
                        enter += () => Machine.SetState(t);
                }
                if (ruleSet.Contains("bare" + s))
                    Machine.RegisterState(s, OnEnter: enter);
                else
                    Machine.RegisterState(s, enter, () => Calls.Add("update:" + s), exit, () => Calls.Add("fixed:" + s));
            }
        }

        public void Run(string script)
        {
            foreach (string token in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (token)
                {
                    case "u": Machine.Update(); break;
                    case "f": Machine.FixedUpdate(); break;
                    default: Machine.SetState(Enum.Parse<S>(token)); break;
                }
            }
        }
    }

    [Theory]
    // The first switch: enter, then the new state's update in the same call; no exit, no last state.
    [InlineData("", "A u", "enter:A update:A", 0, -1)]
    [InlineData("", "u A u", "enter:A update:A", 0, -1)]
    // No state yet: nothing runs, fixed update included.
    [InlineData("", "u f", "", -1, -1)]
    [InlineData("", "A f", "", -1, -1)]
    // A request waits for the next update; the fixed update keeps running the old state.
    [InlineData("", "A u B f f u", "enter:A update:A fixed:A fixed:A exit:A enter:B update:B", 1, 0)]
    // A's exit handler redirects the pending switch: C is entered, B never.
    [InlineData("exitA>C", "A u B u", "enter:A update:A exit:A enter:C update:C", 2, 0)]
    // B's enter handler asks for C: B's update still runs; C comes at the next update, after B's exit.
    [InlineData("enterB>C", "A u B u", "enter:A update:A exit:A enter:B update:B", 1, 0)]
    [InlineData("enterB>C", "A u B u u", "enter:A update:A exit:A enter:B update:B exit:B enter:C update:C", 2, 1)]
    // Requesting the current state does nothing.
    [InlineData("", "A u A u", "enter:A update:A update:A", 0, -1)]
    // A request back to the current state cancels the pending one.
    [InlineData("", "A u B A u", "enter:A update:A update:A", 0, -1)]
    // Only the last request before the update counts.
    [InlineData("", "A u B C u", "enter:A update:A exit:A enter:C update:C", 2, 0)]
    // A state with only an enter handler is silent otherwise.
    [InlineData("bareC", "C u f u f", "enter:C", 2, -1)]
    [InlineData("bareC", "C u A u", "enter:C enter:A update:A", 0, 2)]
    public void Switching_rules(string rules, string script, string expected, int state, int lastState)
    {
        var fixture = new Fixture(rules);

        fixture.Run(script);

        Assert.Equal(expected, string.Join(" ", fixture.Calls));
        Assert.Equal(state, fixture.Machine.GetState());
        Assert.Equal(lastState, fixture.Machine.GetLastState());
    }

    [Fact]
    public void A_pending_request_is_not_the_current_state()
    {
        var fixture = new Fixture("");
        fixture.Run("A u B");

        Assert.True(fixture.Machine.IsState(S.A));
        Assert.False(fixture.Machine.IsState(S.B));

        fixture.Run("u");
        Assert.True(fixture.Machine.IsState(S.B));
    }

    [Fact]
    public void Timers_reset_after_the_enter_handler()
    {
        Host.Step(0.02f);
        var machine = new StateMachine(S.COUNT);
        var seen = new List<string>();
        machine.RegisterState(S.A, OnUpdate: () => seen.Add($"updA {machine.GetStateTime():0.00}"));
        machine.RegisterState(S.B,
            OnEnter: () => seen.Add($"enterB {machine.GetStateTime():0.00}/{machine.GetStateTimeFixed():0.00}"),
            OnUpdate: () => seen.Add($"updB {machine.GetStateTime():0.00}/{machine.GetStateTimeFixed():0.00}"));

        machine.SetState(S.A);
        machine.Update();
        machine.Update();
        machine.FixedUpdate();
        machine.FixedUpdate();
        machine.FixedUpdate();
        machine.SetState(S.B);
        machine.Update();
        machine.Update();

        // The enter handler still reads A's times (this frame's delta already added); the first
        // update of B reads zeros.
        Assert.Equal(new[] { "updA 0.00", "updA 0.02", "enterB 0.04/0.03", "updB 0.00/0.00", "updB 0.02/0.00" }, seen);
    }

    [Fact]
    public void Requesting_the_current_state_keeps_the_timers_counting()
    {
        Host.Step(0.02f);
        var fixture = new Fixture("");
        fixture.Run("A u u f A u f");

        Assert.Equal(0.04f, fixture.Machine.GetStateTime(), 5);
        Assert.Equal(2 * Time.FixedDeltaTime, fixture.Machine.GetStateTimeFixed(), 5);
        Assert.Equal("enter:A update:A update:A fixed:A update:A fixed:A", string.Join(" ", fixture.Calls));
    }

    private sealed class Owner : Behaviour
    {
        public Fixture Fixture = null!;

        protected override void Update() => Fixture.Machine.Update();

        protected override void FixedUpdate() => Fixture.Machine.FixedUpdate();
    }

    [Fact]
    public void Driven_by_frames_the_physics_steps_of_a_frame_run_the_old_state()
    {
        Time.FixedDeltaTime = 0.01f;
        var owner = new SceneObject("Skater").AddComponent<Owner>();
        owner.Fixture = new Fixture("");
        owner.Fixture.Machine.SetState(S.A);
        Host.Step(0.02f);
        owner.Fixture.Calls.Clear();

        owner.Fixture.Machine.SetState(S.B);
        Host.Step(0.02f);

        // Physics steps come before the frame update, so both still belong to A.
        Assert.Equal("fixed:A fixed:A exit:A enter:B update:B", string.Join(" ", owner.Fixture.Calls));
        Assert.Equal(0f, owner.Fixture.Machine.GetStateTimeFixed());
    }

    [Fact]
    public void Without_debug_nothing_is_logged()
    {
        new Fixture("").Run("A u B u");

        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void Debug_logs_every_request_and_switch()
    {
        var machine = new StateMachine((int)S.COUNT, true);

        machine.SetState(S.B);
        machine.Update();

        Assert.Equal(new[] { (LogLevel.INFO, "SET From -1 to 1"), (LogLevel.INFO, "From -1 to 1") }, Logs.Lines);
    }

    [Fact]
    public void Execute_calls_a_handler_list_in_order_and_skips_null()
    {
        var machine = new StateMachine(S.COUNT);
        var calls = new List<int>();
        StateMachine.Function f = () => calls.Add(1);
        f += () => calls.Add(2);

        machine.Execute(f);
        machine.Execute(null);

        Assert.Equal(new[] { 1, 2 }, calls);
    }
}
