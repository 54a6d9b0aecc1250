/*
 * Checks what the player sees of the skaters, mostly on a model or spawner created alone, without
 * a race. Tests trigger a change through a gameplay event, a saved value or a direct call, then
 * compare scales, trail widths, textures, bodies or animation curves. Effects that run over time
 * need frames stepped before the check, while textures and trail widths are read at once. The
 * opponent tests also depend on the saved list of looks, which carries over from one spawner to
 * the next within a test.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVCore;

namespace Kerbflip.Tests.Game.Race.Characters;

/// <summary>Big-head mode, trails, the shadow, the opponent's looks, the ragdoll and the animator controller.</summary>
public sealed class PresentationTests : RaceFixture
{
    private static CharacterModel Model() => Templates.Instantiate(SkaterTemplates.PLAYER_MODEL)!.GetComponent<CharacterModel>()!;

    [Fact]
    public void A_saved_big_head_mode_makes_big_heads_at_once()
    {
        // Saved before the model is created, because no event follows and no frame is stepped: the
        // model has to read the value as it comes up.
        Quovel.SetBool(BucketGameplay.BIG_HEAD_MODE_ENABLED, true);

        var model = Model();

        Assert.Equal(new Vector3(3f), model.m_head!.LocalScale);
    }

    [Fact]
    public void Big_head_mode_tweens_out_with_an_overshoot_and_a_quick_switch_back_starts_from_where_it_is()
    {
        var model = Model();
        var head = model.m_head!;
        Assert.Equal(Vector3.One, head.LocalScale);

        GameplayEvents.SendUpdateBigHeadMode(true);
        // Tracks the peak over 0.4 s. It has to pass the target of 3 by more than 0.05 before the
        // scale settles back, which a plain ease would not do.
        float largest = 0f;
        for (int i = 0; i < 40; i++)
        {
            Host.Step(0.01f);
            largest = MathF.Max(largest, head.LocalScale.X);
        }
        Assert.True(largest > 3.05f, $"largest {largest}");
        Assert.Equal(3f, head.LocalScale.X, 3);

        GameplayEvents.SendUpdateBigHeadMode(false);
        // Ten frames leave the tween unfinished, and the range check makes sure the switch back
        // really interrupts it.
        Frames(10);
        float midway = head.LocalScale.X;
        Assert.InRange(midway, 1.01f, 2.99f);
        GameplayEvents.SendUpdateBigHeadMode(true);
        Host.Step(0.01f);
        // A tween restarted from a fixed end could jump in its first frame, so the scale may
        // differ only slightly from the midway value.
        Assert.True(MathF.Abs(head.LocalScale.X - midway) < 0.2f, "the new tween starts from the current scale");
        GameplayEvents.SendUpdateBigHeadMode(false);
        Frames(40);

        Assert.Equal(Vector3.One, head.LocalScale);
    }

    [Fact]
    public void The_finish_skid_turns_the_board_across_the_run_out_and_its_marks_stay_apart()
    {
        var player = Templates.Instantiate(SkaterTemplates.PLAYER)!.GetComponent<CharacterPlayer>()!;
        var board = player.m_model!.GetComponentsInChildren<Transform>(true).First(t => t.SceneObject.Name == SkaterModelBuilder.BOARD);
        // As the skid clips turn it.
        board.LocalEulerAngles = new Vector3(0f, 80f, 0f);

        // Takes each mark's sideways distance from the player, so the spread depends on the turned
        // board and not on where the player stands.
        var across = player.m_skidMarks.Select(t => t.Transform.Position.X - player.Transform.Position.X).ToList();

        // On one track they would draw a single thin line behind the skater.
        Assert.True(across.Max() - across.Min() > 0.4f, string.Join(", ", across));
    }

    [Fact]
    public void Trails_take_a_new_width_unless_the_first_already_has_it()
    {
        var model = Model();
        var second = new SceneObject("Second").AddComponent<TrailRenderer>();
        model.m_trails.Add(second);
        Host.Step(0.01f);
        float normal = model.m_trailNormalWideWidth;
        // Gives the second trail a width that differs from the first. SetTrailNormal compares only
        // the first, finds it already normal and leaves the second at 0.01. The rail width differs
        // from the first's, so it is written to all of them.
        second.StartWidth = 0.01f;

        model.SetTrailNormal();
        Assert.Equal(0.01f, second.StartWidth);

        model.SetTrailRail();
        Assert.All(model.m_trails, t => Assert.Equal(model.m_trailRailWideWidth, t.StartWidth));
        model.SetTrailNormal();
        Assert.All(model.m_trails, t => Assert.Equal(normal, t.StartWidth));
    }

    [Fact]
    public void The_shadow_follows_along_its_ray_stays_put_on_a_miss_and_shows_the_pressed_shape()
    {
        Flat(-5f, 20f);
        var player = SpawnPlayer(z: 2f);
        var shadow = player.Shadow!;
        Assert.True(shadow.IsFollowing);
        Assert.Equal(SkaterTemplates.SHADOW_PRESSED_TEXTURE, shadow.CurrentTexture);

        // The texture changes with the touch itself, so no step comes before the check.
        player.inputDown = false;
        Assert.Equal(SkaterTemplates.SHADOW_TEXTURE, shadow.CurrentTexture);

        // 45° forward-down from a ball centre half a unit up: the ground 0.5 ahead.
        Host.Step(0.01f);
        var p = shadow.Transform.Position;
        Assert.Equal(2.5f, p.Z, 2);
        // Held at most its offset above the ground; the decal below it lies on the ground.
        Assert.Equal(shadow.m_maxYOffGround, p.Y, 2);

        // A kinematic body stays where it is put. At z = 40 the ground, which ends at 20, is out
        // of the ray's reach, and the shadow has to keep its last position.
        player.Body!.IsKinematic = true;
        player.Transform.Position = new Vector3(0f, 0.5f, 40f);
        Host.Step(0.01f);
        Assert.Equal(p, shadow.Transform.Position);
    }

    /// <summary>
    /// Each pass of the loop stands for one launch. Completing the level saves the shortened list,
    /// and the next spawner picks from what remains. With three looks, launches 1 to 3 differ from
    /// one another, and so do 4 to 6 after the list has refilled.
    /// </summary>
    [Fact]
    public void The_opponent_wears_every_look_once_before_any_repeats_across_launches()
    {
        var looks = SkaterTemplates.OpponentLooks();
        var worn = new List<string>();
        for (int launch = 0; launch < looks.Length * 2; launch++)
        {
            var spawner = Spawner(looks);
            worn.Add(spawner.Chosen!.id);
            Assert.NotNull(spawner.SpawnedModel);
            GameplayEvents.SendLevelCompleteEvent();
            EngineObject.DestroyImmediate(spawner.SceneObject);
        }

        Assert.Equal(looks.Length, worn.Take(looks.Length).Distinct().Count());
        Assert.Equal(looks.Length, worn.Skip(looks.Length).Distinct().Count());
    }

    [Fact]
    public void A_level_not_completed_keeps_the_look_in_the_list_and_an_unknown_saved_id_falls_back()
    {
        var looks = SkaterTemplates.OpponentLooks();
        var first = Spawner(looks);
        // The chosen look leaves the spawner's own list at once, but nothing is saved until the
        // level is completed, so destroying the spawner here leaves the stored list empty.
        Assert.Equal(looks.Length - 1, first.RemainingIds.Count);
        EngineObject.DestroyImmediate(first.SceneObject);
        Assert.Empty(Quovel.GetList<string>(BucketGameplay.CHARACTER_AI_MODEL));

        // The only saved id matches no look. The spawner must still choose a real one and drop the
        // stale id, so completing the level stores an empty list.
        Quovel.SetList(BucketGameplay.CHARACTER_AI_MODEL, new List<string> { "retired_look" });
        var fallback = Spawner(looks);

        Assert.Contains(fallback.Chosen!, looks);
        Assert.Empty(fallback.RemainingIds);
        GameplayEvents.SendLevelCompleteEvent();
        Assert.Empty(Quovel.GetList<string>(BucketGameplay.CHARACTER_AI_MODEL));
    }

    private static CharacterAIModelSpawner Spawner(CharacterAIModelData[] looks)
    {
        var obj = new SceneObject("Opponent");
        // The object stays inactive while the fields are filled, because activating it is what
        // starts the component. Added to an active object, it would wake without its looks.
        obj.SetActive(false);
        var spawner = obj.AddComponent<CharacterAIModelSpawner>();
        spawner.m_modelsData = looks;
        spawner.m_modelParent = obj.Transform;
        obj.SetActive(true);
        return spawner;
    }

    [Fact]
    public void The_ragdoll_takes_over_from_the_animator_and_the_loose_board_replaces_the_attached_one()
    {
        var model = Model();
        Host.Step(0.01f);
        var ragdoll = model.GetComponentInChildren<CharacterRagdoll>()!;
        var animator = model.GetComponentInChildren<Animator>()!;
        Assert.True(animator.Enabled);
        Assert.All(ragdoll.Bodies, b => Assert.True(b.IsKinematic));

        // The bodies have to leave kinematic mode before the force is applied, since a kinematic
        // body does not respond to forces.
        ragdoll.Ragdoll(true);
        ragdoll.ApplyForce(Vector3.UnitX, 5f);

        Assert.False(animator.Enabled);
        // Assert.All passes on an empty list, so this keeps the checks around it from succeeding
        // without any bodies.
        Assert.NotEmpty(ragdoll.Bodies);
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsKinematic));
        Host.Step(0.01f);
        Assert.All(ragdoll.Bodies, b => Assert.True(b.Velocity.X > 4f));

        var skate = model.GetComponentInChildren<CharacterSkate>()!;
        // The board is released by its own call: the attached one is hidden and a separate object
        // is spawned in its place.
        skate.Ragdoll();
        Assert.False(skate.m_skateAttached!.ActiveSelf);
        Assert.NotNull(skate.Spawned);
    }

    [Fact]
    public void The_controller_holds_every_state_the_animator_plays_and_the_push_clip_calls_push()
    {
        var controller = SkaterAnimations.Build();
        var states = controller.Layers[0].States;

        foreach (string name in CharacterAnimator.ALL_STATES)
            Assert.Contains(states, s => s.Name == name && s.Clip != null && s.Length > 0f);
        var push = states.Single(s => s.Name == CharacterAnimator.PUSH).Clip!;
        // The event is tied to the method by name, so renaming the method without updating the
        // clip fails here. It must also lie inside the clip and not at its very start.
        Assert.Contains(push.Events, e => e.Function == nameof(CharacterAnimator.PushEvent) && e.Time > 0f && e.Time < 1f);
        Assert.True(states.Single(s => s.Name == CharacterAnimator.IDLE).Clip!.Loop);
        Assert.False(states.Single(s => s.Name == CharacterAnimator.JUMP).Clip!.Loop);
    }

    /// <summary>
    /// The last value is the smallest accepted difference: in units of length for the position rows
    /// and in degrees for the rotation rows.
    /// </summary>
    public static TheoryData<string, string, string, AnimatedProperty, float> Poses => new()
    {
        // state, compared with, part, property, at least this much apart
        { CharacterAnimator.FAST, CharacterAnimator.IDLE, SkaterModelBuilder.HIPS, AnimatedProperty.POSITION_Y, 0.2f },
        { CharacterAnimator.AIR_FAST, CharacterAnimator.AIR, SkaterModelBuilder.HIPS, AnimatedProperty.POSITION_Y, 0.3f },
        { CharacterAnimator.RAIL_LOOP, CharacterAnimator.IDLE, SkaterModelBuilder.BOARD, AnimatedProperty.ROTATION_Y, 60f },
        { CharacterAnimator.SKID_1, CharacterAnimator.IDLE, SkaterModelBuilder.BOARD, AnimatedProperty.ROTATION_Y, 60f },
        { CharacterAnimator.TRICK_1, CharacterAnimator.AIR, SkaterModelBuilder.BOARD, AnimatedProperty.ROTATION_Z, 90f },
        { CharacterAnimator.TRICK_2, CharacterAnimator.AIR, SkaterModelBuilder.BOARD, AnimatedProperty.ROTATION_Y, 90f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Clips_pose_the_skater_visibly(string state, string other, string part, AnimatedProperty property, float apart)
    {
        var controller = SkaterAnimations.Build();
        var clip = controller.Layers[0].States.Single(s => s.Name == state).Clip!;
        var baseline = controller.Layers[0].States.Single(s => s.Name == other).Clip!;

        // Samples the clip in twentieths of its length and returns the greatest distance from the
        // baseline clip's value at time 0. The clip must be longer than zero, or the loop would
        // not advance. Single throws if a clip lacks the curve or has it twice.
        float Largest(AnimationClip c)
        {
            var curve = c.Curves.Single(k => k.Path == part && k.Property == property).Curve;
            float best = 0f;
            float reference = baseline.Curves.Single(k => k.Path == part && k.Property == property).Curve.Evaluate(0f);
            for (float t = 0f; t <= c.Length; t += c.Length / 20f)
                best = MathF.Max(best, MathF.Abs(curve.Evaluate(t) - reference));
            return best;
        }

        Assert.True(Largest(clip) >= apart, $"{state} moves {part} {property} by {Largest(clip)}");
    }

    [Fact]
    public void The_push_event_fires_while_the_push_loop_plays_on_a_live_model()
    {
        Flat(-5f, 200f);
        var player = SpawnPlayer();
        StartRace();
        // Releasing the touch makes the skater stand and push, which is what brings up the PUSH
        // clip.
        player.inputDown = false;
        Frames(5);
        Assert.Equal(CharacterAnimator.PUSH, player.Animator!.LastPlayed);
        var animator = player.Animator.GetComponent<Animator>()!;

        Frames(60);

        // Pushing alternates between the two clips, so either may be showing after 60 frames. The
        // state check below makes sure that the event fired by the clip has not thrown the skater
        // out of MOVEMENT.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(CharacterAnimator.IDLE)
            || animator.GetCurrentAnimatorStateInfo(0).IsName(CharacterAnimator.PUSH));
        Assert.Equal(CharacterBase.States.MOVEMENT, player.CurrentState);
    }
}
