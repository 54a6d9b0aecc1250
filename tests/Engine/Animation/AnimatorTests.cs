/*
 * Pins down how an animator advances its states, takes transitions, fires clip events and writes
 * poses onto a small object tree. A test completes its controller first, with layers, parameters,
 * transitions and events, and only then builds the rig or object that plays it. It then steps the
 * host, or in one case the animator directly, and reads back state info, child transforms or log
 * lines. Helper components on the animated objects record what can only be seen inside a frame,
 * such as the frame an event arrived in or the pose before late update.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public class AnimatorTests : EngineTest
{
    /// <summary>
    /// A quarter second is exact in binary, so sums of steps land exactly on values such as 0.5 and
    /// 1. The comparisons without a tolerance and the exact frame numbers rely on that; a step such
    /// as 0.1 would bring in rounding.
    /// </summary>
    private const float QUARTER = 0.25f;

    /// <summary>
    /// Normalised time counts whole passes instead of wrapping: twelve quarter steps over a 1 s
    /// state end at 3, whether or not it loops. Code that waits for the end can therefore test for
    /// 1 without missing it.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)] // no clip: the controller's length (1 s) times the state
    public void Normalised_time_grows_past_one_so_the_end_is_seen_once(bool withClip, bool loop)
    {
        var controller = AnimationRig.OneLayer(out var layer, ("run", withClip ? AnimationRig.Slide(loop) : null));
        layer.States[0].Loop = loop;
        var rig = new AnimationRig(controller);
        var watcher = rig.Root.AddComponent<EndWatcher>();
        watcher.Animator = rig.Animator;
        watcher.State = "run";

        var times = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            Host.Step(QUARTER);
            times.Add(rig.Current().NormalizedTime);
        }

        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 1.25f }, times.Take(5));
        Assert.Equal(3f, times[^1]);
        // The fourth step brings the time to exactly 1. The watcher must note that frame alone,
        // although the time stays above 1 for the eight frames after it.
        Assert.Equal(new[] { 4 }, watcher.EndFrames);
        Assert.Equal(1f, rig.Current().Length);
        Assert.Equal(loop, rig.Current().Loop);
    }

    /// <summary>
    /// The fade length is a fraction of the source state's length, so 0.5 of a 1 s state lasts two
    /// quarter steps. Until it completes, the source remains the current state and the target is
    /// reported only as the next one.
    /// </summary>
    [Fact]
    public void Cross_fade_keeps_the_source_current_and_blends_until_it_completes()
    {
        var controller = AnimationRig.OneLayer(out _, ("slide", AnimationRig.Slide()), ("lift", AnimationRig.Lift()));
        var rig = new AnimationRig(controller);
        Host.Step(QUARTER);
        rig.Animator.CrossFade("lift", 0.5f); // half of slide's 1 s

        // No step has run since the cross-fade was requested, so these checks show that the
        // transition begins within the call.
        Assert.True(rig.Current().IsName("slide"));
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.True(rig.Animator.GetNextAnimatorStateInfo(0).IsName("lift"));

        Host.Step(QUARTER);
        Assert.True(rig.Current().IsName("slide"));
        Assert.Equal(0.5f, rig.Current().NormalizedTime);
        // The target's clock runs during the fade, so after one step it stands at 0.25, and it
        // carries on from there when it becomes current.
        Assert.Equal(0.25f, rig.Animator.GetNextAnimatorStateInfo(0).NormalizedTime);
        // Halfway: slide's x (5) halves towards the rest value, lift's y (1) halves up from it.
        Assert.Equal(2.5f, rig.BoardPosition.X, 4);
        Assert.Equal(0.5f, rig.BoardPosition.Y, 4);

        Host.Step(QUARTER);
        Assert.True(rig.Current().IsName("lift"));
        Assert.False(rig.Animator.IsInTransition(0));
        // With no transition under way, the next-state info is an empty one whose hash is 0.
        Assert.Equal(0, rig.Animator.GetNextAnimatorStateInfo(0).ShortNameHash);
        Assert.Equal(0.5f, rig.Current().NormalizedTime);
        // Lift has no curve for x, so once slide is gone x returns to its rest value instead of
        // keeping the last blended one.
        Assert.Equal(0f, rig.BoardPosition.X, 4);
        Assert.Equal(2f, rig.BoardPosition.Y, 4);
    }

    /// <summary>
    /// The frame is the exit time divided by the quarter step: 1 gives 4, 0.5 gives 2 and 1.5 gives
    /// 6. An exit time above 1 counts whole passes, so 1.5 means halfway through the second one.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 4)]
    [InlineData(true, 0.5f, 2)]
    [InlineData(true, 1.5f, 6)]
    public void Exit_time_transition_fires_in_the_frame_the_source_reaches_it(bool loop, float exitTime, int frame)
    {
        var controller = AnimationRig.OneLayer(out var layer, ("a", null), ("b", null));
        layer.States[0].Loop = loop;
        layer.States[0].AddTransition("b", hasExitTime: true, exitTime: exitTime, duration: 0f);
        var rig = new AnimationRig(controller);

        // Stopping one frame early shows that the transition does not fire too soon; the next step
        // must both reach the exit time and enter "b" at time 0.
        Host.StepFrames(frame - 1, QUARTER);
        Assert.True(rig.Current().IsName("a"));
        Host.Step(QUARTER);
        Assert.True(rig.Current().IsName("b"));
        Assert.Equal(0f, rig.Current().NormalizedTime);
    }

    /// <summary>
    /// An exit time below 1 on a looping state comes round in each pass, here at 0.5 and 1.5. Both
    /// the exit time and the condition must hold in the same step, so setting the parameter between
    /// two windows does not fire the transition at once.
    /// </summary>
    [Fact]
    public void Looping_exit_time_below_one_is_reached_again_on_a_later_pass_when_conditions_allow()
    {
        var controller = AnimationRig.OneLayer(out var layer, ("a", null), ("b", null));
        controller.AddParameter("Go", AnimatorParameterType.BOOL);
        layer.States[0].Loop = true;
        layer.States[0].AddTransition("b", hasExitTime: true, exitTime: 0.5f, duration: 0f).AddCondition(AnimatorConditionMode.IF, "Go");
        var rig = new AnimationRig(controller);

        Host.StepFrames(4, QUARTER); // 1.0: the first pass's window went by without the condition
        Assert.True(rig.Current().IsName("a"));
        rig.Animator.SetBool("Go", true);
        Host.Step(QUARTER); // 1.25, before the second pass's window
        Assert.True(rig.Current().IsName("a"));
        Host.Step(QUARTER); // 1.5, inside it
        Assert.True(rig.Current().IsName("b"));
    }

    /// <summary>
    /// Taking a transition clears the trigger it used. "Unused" appears in no condition, so it must
    /// stay set, which shows that triggers are consumed one by one and not all cleared at the end
    /// of the frame.
    /// </summary>
    [Fact]
    public void Trigger_fires_its_transition_once_and_is_consumed()
    {
        var controller = AnimationRig.OneLayer(out var layer, ("idle", AnimationRig.Slide()), ("jump", AnimationRig.Lift()));
        controller.AddParameter("Jump", AnimatorParameterType.TRIGGER);
        controller.AddParameter("Unused", AnimatorParameterType.TRIGGER);
        layer.States[0].AddTransition("jump", duration: 0f).AddCondition(AnimatorConditionMode.IF, "Jump");
        var rig = new AnimationRig(controller);
        Host.StepFrames(2, QUARTER);
        Assert.True(rig.Current().IsName("idle"));

        rig.Animator.SetTrigger("Jump");
        rig.Animator.SetTrigger("Unused");
        Host.Step(QUARTER);

        Assert.True(rig.Current().IsName("jump"));
        Assert.False(rig.Animator.GetBool("Jump"));
        Assert.True(rig.Animator.GetBool("Unused"));
    }

    /// <summary>
    /// Each row holds the parameter type, the comparison, the threshold, the value set and whether
    /// the transition fires. The rows with equal values pin GREATER and LESS as strict: 0.5 against
    /// 0.5 fires neither. IF and IF_NOT look only at the value.
    /// </summary>
    public static TheoryData<AnimatorParameterType, AnimatorConditionMode, float, float, bool> Conditions => new()
    {
        { AnimatorParameterType.FLOAT, AnimatorConditionMode.GREATER, 0.5f, 0.6f, true },
        { AnimatorParameterType.FLOAT, AnimatorConditionMode.GREATER, 0.5f, 0.5f, false },
        { AnimatorParameterType.FLOAT, AnimatorConditionMode.LESS, 0.5f, 0.4f, true },
        { AnimatorParameterType.FLOAT, AnimatorConditionMode.LESS, 0.5f, 0.5f, false },
        { AnimatorParameterType.INT, AnimatorConditionMode.EQUALS, 3f, 3f, true },
        { AnimatorParameterType.INT, AnimatorConditionMode.EQUALS, 3f, 4f, false },
        { AnimatorParameterType.INT, AnimatorConditionMode.NOT_EQUAL, 3f, 4f, true },
        { AnimatorParameterType.INT, AnimatorConditionMode.GREATER, 3f, 3f, false },
        { AnimatorParameterType.BOOL, AnimatorConditionMode.IF, 0f, 1f, true },
        { AnimatorParameterType.BOOL, AnimatorConditionMode.IF, 0f, 0f, false },
        { AnimatorParameterType.BOOL, AnimatorConditionMode.IF_NOT, 0f, 0f, true },
        { AnimatorParameterType.BOOL, AnimatorConditionMode.IF_NOT, 0f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Conditions_compare_parameters_with_thresholds(AnimatorParameterType type, AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        var controller = AnimationRig.OneLayer(out var layer, ("a", null), ("b", null));
        controller.AddParameter("p", type);
        // A zero duration makes "b" current in the same step, so one step is enough to tell
        // whether the condition held.
        layer.States[0].AddTransition("b", duration: 0f).AddCondition(mode, "p", threshold);
        var rig = new AnimationRig(controller);
        // Each type has its own setter. The table carries all values as floats, so an integer is
        // cast and a bool is true for anything but 0.
        switch (type)
        {
            case AnimatorParameterType.FLOAT: rig.Animator.SetFloat("p", value); break;
            case AnimatorParameterType.INT: rig.Animator.SetInteger("p", (int)value); break;
            default: rig.Animator.SetBool("p", value != 0f); break;
        }

        Host.Step(QUARTER);

        Assert.Equal(fires, rig.Current().IsName("b"));
    }

    /// <summary>
    /// The condition stays true through all four steps. If the transition could re-enter its own
    /// state, each step would restart "fall" and its time would never leave 0.
    /// </summary>
    [Fact]
    public void Any_state_transition_does_not_retrigger_itself_by_default()
    {
        var controller = AnimationRig.OneLayer(out var layer, ("a", null), ("fall", null));
        controller.AddParameter("Falling", AnimatorParameterType.BOOL);
        layer.AddAnyStateTransition("fall", duration: 0f).AddCondition(AnimatorConditionMode.IF, "Falling");
        var rig = new AnimationRig(controller);
        rig.Animator.SetBool("Falling", true);

        Host.StepFrames(4, QUARTER);

        Assert.True(rig.Current().IsName("fall"));
        Assert.Equal(0.75f, rig.Current().NormalizedTime); // entered in frame 1, never restarted
    }

    /// <summary>
    /// A step of 2.6 s crosses 0.5, 1.5 and 2.5, so a looping clip owes three events from that
    /// single update. Without looping, only the crossing at 0.5 counts, however far the time runs
    /// on.
    /// </summary>
    [Theory]
    [InlineData(true, 8, QUARTER, 2)]      // one per pass across loops
    [InlineData(true, 1, 2.6f, 3)]         // one per pass even when a step jumps several passes
    [InlineData(false, 1, 2.6f, 1)]        // a clip that does not loop passes it once
    [InlineData(false, 12, QUARTER, 1)]
    public void Clip_event_fires_once_per_pass(bool loop, int steps, float dt, int expected)
    {
        var clip = AnimationRig.Slide(loop);
        clip.AddEvent(0.5f, "Hit", "half");
        var rig = new AnimationRig(AnimationRig.OneLayer(out _, ("slide", clip)));
        var receiver = rig.Root.AddComponent<EventReceiver>();

        for (int i = 0; i < steps; i++)
            rig.Animator.Update(dt);

        Assert.Equal(expected, receiver.Received.Count);
        // The part after "@" is the frame number, which does not matter here, so only the argument
        // is compared.
        Assert.All(receiver.Received, r => Assert.StartsWith("half@", r));
    }

    /// <summary>
    /// An event at time 1 sits exactly on the loop boundary of the 1 s clip, where the next pass's
    /// event at 0 is also due. Frames 4 and 8 must deliver both, the end of the old pass before the
    /// start of the new one.
    /// </summary>
    [Fact]
    public void Events_at_the_start_and_at_the_end_fire_once_each_at_their_moment()
    {
        var clip = AnimationRig.Slide(loop: true);
        clip.AddEvent(0f, "Hit", "start");
        clip.AddEvent(1f, "Tick");
        var rig = new AnimationRig(AnimationRig.OneLayer(out _, ("slide", clip)));
        var receiver = rig.Root.AddComponent<EventReceiver>();

        Host.StepFrames(8, QUARTER);

        // Entering fires the start (frame 1); each pass boundary fires the end and the next start.
        Assert.Equal(new[] { "start@1", "tick@4", "start@4", "tick@8", "start@8" }, receiver.Received);
    }

    [Fact]
    public void Two_layers_keep_their_own_states_and_the_upper_one_overrides_by_weight()
    {
        var controller = AnimationRig.OneLayer(out _, ("slide", AnimationRig.Slide()), ("lift", AnimationRig.Lift()));
        var upperClip = new AnimationClip("wave", 2f, loop: true);
        upperClip.SetCurve("Arm", AnimatedProperty.ROTATION_Z, AnimationCurve.Linear(0f, 0f, 2f, 90f));
        upperClip.SetCurve("Board", AnimatedProperty.POSITION_X, AnimationCurve.Constant(0f, 2f, 100f));
        var upper = controller.AddLayer("Upper", defaultWeight: 0.5f);
        upper.AddState("wave", upperClip);
        var rig = new AnimationRig(controller);

        Host.StepFrames(2, QUARTER);
        // Only layer 0 is restarted. The upper layer has already run 0.5 s and goes on to 0.75 s
        // in the next step, which is 0.375 of its 2 s clip.
        rig.Animator.Play("lift", 0, 0f);
        Host.Step(QUARTER);

        Assert.Equal(2, rig.Animator.LayerCount);
        Assert.True(rig.Current(0).IsName("lift"));
        Assert.Equal(0.25f, rig.Current(0).NormalizedTime);
        Assert.True(rig.Current(1).IsName("wave"));
        // A state answers to its short name and to its name prefixed with the layer's.
        Assert.True(rig.Current(1).IsName("Upper.wave"));
        Assert.Equal(0.375f, rig.Current(1).NormalizedTime);
        Assert.Equal(50f, rig.BoardPosition.X, 3);   // rest 0 under lift, half-way to 100
        // The upper clip has no curve for y, so lift's value of 1 comes through without being
        // weighted down.
        Assert.Equal(1f, rig.BoardPosition.Y, 3);
        Assert.Equal(33.75f * 0.5f, rig.Arm.LocalEulerAngles.Z, 2); // 0.75 s of 2 s → 33.75°, at half weight

        // At full weight the upper layer replaces x entirely, and its clip has now reached 1 s of
        // 2, hence 45 degrees.
        rig.Animator.SetLayerWeight(1, 1f);
        Host.Step(QUARTER);
        Assert.Equal(100f, rig.BoardPosition.X, 3);
        Assert.Equal(45f, rig.Arm.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Clip_pose_is_written_before_late_update_of_the_same_frame()
    {
        var rig = new AnimationRig(AnimationRig.OneLayer(out _, ("slide", AnimationRig.Slide())));
        var reader = rig.Root.AddComponent<LateReader>();
        reader.Target = rig.Board;

        Host.StepFrames(2, QUARTER);

        // Update still sees the pose left by the previous frame, while LateUpdate sees this
        // frame's. Evaluating the animator after LateUpdate would make the second list lag by one
        // frame as well.
        Assert.Equal(new[] { 0f, 2.5f }, reader.InUpdate);
        Assert.Equal(new[] { 2.5f, 5f }, reader.InLateUpdate);
    }

    [Fact]
    public void Play_jumps_at_once_and_keep_time_keeps_a_state_already_playing()
    {
        var rig = new AnimationRig(AnimationRig.OneLayer(out _, ("slide", AnimationRig.Slide()), ("lift", AnimationRig.Lift())));
        Host.StepFrames(2, QUARTER);

        // Without a start time, playing the state that is already current leaves its clock at 0.5,
        // while another state starts from 0. An explicit time applies either way.
        rig.Animator.Play("slide");
        Assert.Equal(0.5f, rig.Current().NormalizedTime);
        rig.Animator.Play("lift");
        Assert.True(rig.Current().IsName("lift"));
        Assert.Equal(0f, rig.Current().NormalizedTime);
        rig.Animator.Play(Animator.StringToHash("Base.slide"), 0, 0.75f);
        Assert.True(rig.Current().IsName("slide"));
        Assert.Equal(0.75f, rig.Current().NormalizedTime);

        // An unknown state leaves the current one playing, and asking for it twice logs a single
        // line.
        rig.Animator.Play("nowhere");
        rig.Animator.Play("nowhere");
        Assert.True(rig.Current().IsName("slide"));
        Assert.Single(Logs.Lines, e => e.Message.Contains("'nowhere'"));
    }

    [Fact]
    public void Has_state_and_the_name_hash_are_stable()
    {
        // FNV-1a 32-bit reference values.
        Assert.Equal(unchecked((int)0x811C9DC5), Animator.StringToHash(""));
        // These values exceed int.MaxValue, so the unchecked cast keeps their bits in the signed
        // hash.
        Assert.Equal(unchecked((int)0xE40C292C), Animator.StringToHash("a"));
        Assert.Equal(unchecked((int)0xBF9CF968), Animator.StringToHash("foobar"));
        var rig = new AnimationRig(AnimationRig.OneLayer(out _, ("slide", null)));
        Assert.True(rig.Animator.HasState(0, Animator.StringToHash("slide")));
        Assert.True(rig.Animator.HasState(0, Animator.StringToHash("Base.slide")));
        Assert.False(rig.Animator.HasState(0, Animator.StringToHash("lift")));
        // A layer index out of range gives false instead of an exception.
        Assert.False(rig.Animator.HasState(3, Animator.StringToHash("slide")));
    }

    [Fact]
    public void Speed_scales_time_and_unscaled_mode_ignores_the_time_scale()
    {
        var rig = new AnimationRig(AnimationRig.OneLayer(out _, ("slide", AnimationRig.Slide())));
        rig.Animator.Speed = 2f;
        Host.Step(QUARTER);
        Assert.Equal(0.5f, rig.Current().NormalizedTime);

        Time.TimeScale = 0f;
        Host.Step(QUARTER);
        Assert.Equal(0.5f, rig.Current().NormalizedTime);
        // Unscaled mode ignores the zero time scale but still applies the animator's speed: 0.25 s
        // at speed 2 adds 0.5.
        rig.Animator.UpdateMode = AnimatorUpdateMode.UNSCALED_TIME;
        Host.Step(QUARTER);
        Assert.Equal(1f, rig.Current().NormalizedTime);
    }

    [Fact]
    public void Enabling_again_starts_over_unless_told_to_keep_state()
    {
        var controller = AnimationRig.OneLayer(out _, ("slide", AnimationRig.Slide()), ("lift", AnimationRig.Lift()));
        controller.AddParameter("Count", AnimatorParameterType.INT).DefaultInt = 2;
        var rig = new AnimationRig(controller);
        rig.Animator.Play("lift");
        rig.Animator.SetInteger("Count", 7);
        Host.Step(QUARTER);

        rig.Root.SetActive(false);
        Host.Step(QUARTER);
        rig.Root.SetActive(true);
        // Reactivating resets at once, before any step: the default state is current again and
        // "Count" has dropped from 7 to its default of 2.
        Assert.True(rig.Current().IsName("slide"));
        Assert.Equal(2, rig.Animator.GetInteger("Count"));

        // The second half disables the component instead of the whole object; with the flag set,
        // "lift" survives it.
        rig.Animator.KeepStateOnDisable = true;
        rig.Animator.Play("lift", 0, 0.5f);
        rig.Animator.Enabled = false;
        Host.Step(QUARTER);
        Assert.Equal(0.5f, rig.Current().NormalizedTime); // a disabled animator does not advance
        rig.Animator.Enabled = true;
        Assert.True(rig.Current().IsName("lift"));
    }

    /// <summary>
    /// Five steps over a looping 1 s clip evaluate the broken curves again and again, yet each
    /// problem is logged once. Board's x shows the working curve at 1.25 s, a quarter into the
    /// second pass.
    /// </summary>
    [Fact]
    public void Missing_targets_are_logged_once_and_the_other_curves_still_apply()
    {
        var clip = AnimationRig.Slide();
        clip.SetCurve("Nope/Deeper", AnimatedProperty.SCALE_X, AnimationCurve.Constant(0f, 1f, 3f));
        clip.SetCurve("Board", AnimatedProperty.COLOR_R, AnimationCurve.Constant(0f, 1f, 0.5f));
        var rig = new AnimationRig(AnimationRig.OneLayer(out _, ("slide", clip)));

        Host.StepFrames(5, QUARTER);

        Assert.Equal(2.5f, rig.BoardPosition.X, 4);
        Assert.Single(Logs.Lines, e => e.Message.Contains("Nope/Deeper"));
        Assert.Single(Logs.Lines, e => e.Message.Contains("no colour target"));
    }

    [Fact]
    public void Colour_alpha_and_active_curves_reach_their_targets()
    {
        var clip = new AnimationClip("fade", 1f);
        clip.SetCurve("Board", AnimatedProperty.COLOR_A, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        clip.SetCurve("Board", AnimatedProperty.COLOR_G, AnimationCurve.Constant(0f, 1f, 0.25f));
        clip.SetCurve("", AnimatedProperty.ALPHA, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve("Arm", AnimatedProperty.ACTIVE, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 0f)));
        var root = new SceneObject("Panel");
        var board = new SceneObject("Board");
        board.Transform.SetParent(root.Transform, false);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        var graphic = board.AddComponent<FakeGraphic>();
        var group = root.AddComponent<FakeGraphic>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimationRig.OneLayer(out _, ("fade", clip));

        Host.Step(QUARTER);
        // Only green and alpha have curves, so red and blue keep their value of 1.
        Assert.Equal(new Color(1f, 0.25f, 1f, 0.75f), graphic.AnimatedColor);
        Assert.Equal(0.25f, group.AnimatedAlpha, 5);
        Assert.True(arm.ActiveSelf);     // steps, no blend between keys
        Host.Step(QUARTER);
        Assert.False(arm.ActiveSelf);
    }

    /// <summary>
    /// A state may name a clip asset or just give a length: idle lasts 2 s, so a quarter step moves
    /// it by 0.125, while jump plays the loaded clip. Loading the same controller path twice
    /// returns the same instance.
    /// </summary>
    [Fact]
    public void Controller_and_clips_load_from_json_assets()
    {
        Host.Assets.RegisterText("Anim/Lift", """
            { "Name": "lift", "Length": 1, "Curves": [ { "Path": "Board", "Property": "POSITION_Y",
              "Curve": { "Keys": [ { "Time": 0, "Value": 0, "OutTangent": 4 }, { "Time": 1, "Value": 4, "InTangent": 4 } ] } } ],
              "Events": [ { "Time": 0.5, "Function": "Hit", "StringArgument": "pop" } ] }
            """);
        Host.Assets.RegisterText("Anim/Skater", """
            { "Name": "skater",
              "Parameters": [ { "Name": "Jump", "Type": "TRIGGER" } ],
              "Layers": [ { "Name": "Base", "DefaultState": "idle", "States": [
                { "Name": "idle", "Length": 2, "Loop": true,
                  "Transitions": [ { "Destination": "jump", "Duration": 0, "Conditions": [ { "Parameter": "Jump", "Mode": "IF" } ] } ] },
                { "Name": "jump", "ClipPath": "Anim/Lift",
                  "Transitions": [ { "Destination": "idle", "HasExitTime": true, "ExitTime": 1, "Duration": 0 } ] } ] } ] }
            """);
        var controller = AnimatorController.Load("Anim/Skater")!;
        Assert.Same(controller, AnimatorController.Load("Anim/Skater"));
        var rig = new AnimationRig(controller);
        var receiver = rig.Root.AddComponent<EventReceiver>();

        Host.Step(QUARTER);
        Assert.True(rig.Current().IsName("idle"));
        Assert.Equal(0.125f, rig.Current().NormalizedTime);
        rig.Animator.SetTrigger("Jump");
        // The first of these steps enters jump at time 0 and the next two bring it to 0.5, so the
        // event arrives in frame 4 with y at 2. Two more steps reach 1, where the exit transition
        // returns to idle.
        Host.StepFrames(3, QUARTER);
        Assert.True(rig.Current().IsName("Base.jump"));
        Assert.Equal(2f, rig.BoardPosition.Y, 4);
        Assert.Equal(new[] { "pop@4" }, receiver.Received);
        Assert.Equal("lift", rig.Animator.GetCurrentAnimatorClip(0)?.Name);
        Host.StepFrames(2, QUARTER);
        Assert.True(rig.Current().IsName("idle"));
    }

    /// <summary>
    /// The copy begins in the default state at time 0, not in the "lift" its source was just put
    /// into. Each animator moves only the "Board" beneath its own root.
    /// </summary>
    [Fact]
    public void A_clone_runs_its_own_states_on_its_own_children()
    {
        var rig = new AnimationRig(AnimationRig.OneLayer(out _, ("slide", AnimationRig.Slide()), ("lift", AnimationRig.Lift())));
        Host.StepFrames(2, QUARTER);
        rig.Animator.Play("lift", 0, 0f);

        var copy = EngineObject.Instantiate(rig.Root);
        var copyAnimator = copy.GetComponent<Animator>()!;
        var copyBoard = copy.Transform.Find("Board")!;
        Host.Step(QUARTER);

        Assert.True(copyAnimator.GetCurrentAnimatorStateInfo(0).IsName("slide"));
        Assert.Equal(2.5f, copyBoard.LocalPosition.X, 4);
        Assert.True(rig.Current().IsName("lift"));
        Assert.Equal(1f, rig.BoardPosition.Y, 4);
        Assert.Equal(0f, rig.BoardPosition.X, 4);
    }
}
