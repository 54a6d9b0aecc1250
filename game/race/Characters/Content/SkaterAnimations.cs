/*
 * Builds the skater's animations from numbers instead of loading them. Controller hands out one
 * shared controller, and Build makes it by passing clips from the makers (Still, Sequence, Push,
 * Grind and the rest) to Add, which wraps each in a state of the same name. A maker first calls
 * SetPose, which gives the clip a full baseline from Pose values, and then sets curves again for
 * the parts that differ. That order matters, because the later curve has to take the place of the
 * baseline one. Key times are written as fractions of the clip, and Keys and Curve scale them to
 * seconds before SmoothTangents eases them.
 */
using Kerbflip.Engine;

/// <summary>
/// The skater's animator controller, built in code: one state per name <see cref="CharacterAnimator"/>
/// plays, each with a clip posing the parts of <see cref="SkaterModelBuilder"/> (hips, thighs, shins,
/// torso, arms, board). The push clip calls "PushEvent" halfway through its kick. Registered once per host
/// as the asset <see cref="CONTROLLER_PATH"/>.
/// </summary>
public static class SkaterAnimations
{
    /// <summary>
    /// Controller uses this path both to look the controller up and to register it, so the two stay
    /// in step.
    /// </summary>
    public const string CONTROLLER_PATH = "Characters/SkaterController";

    /// <summary>Normalised time of the push clip's event (the foot meets the ground).</summary>
    public const float PUSH_EVENT_TIME = 0.5f;

    /// <summary>A body pose: hip height, thigh and shin bend, torso lean, arms' spread and swing.</summary>
    private readonly record struct Pose(float Hips, float Thigh, float Shin, float Lean, float ArmSpread, float ArmSwing = 0f, float FrontThigh = float.NaN)
    {
        /// <summary>
        /// Angles are in degrees. From Stand through Ride to Crouch the hips drop as thigh and shin
        /// bend further, so a change to one of these numbers usually needs the others adjusted to
        /// keep the feet near the board.
        /// </summary>
        public static readonly Pose Stand = new(1.0f, -8f, 16f, 4f, 12f);
        public static readonly Pose Ride = new(0.94f, -25f, 50f, 10f, 28f);
        public static readonly Pose Crouch = new(0.75f, -48f, 96f, 26f, 45f);
        public static readonly Pose Tuck = new(0.56f, -70f, 130f, 30f, 70f, 30f);
        public static readonly Pose Extend = new(1.0f, -4f, 8f, -4f, 80f, -20f);
    }

    /// <summary>
    /// Returns the controller already registered with the current host's assets, or builds and
    /// registers one on the first call. Callers share that instance, so a change made to it reaches
    /// them all; use Build for a separate one.
    /// </summary>
    public static AnimatorController Controller()
    {
        var assets = Host.Require().Assets;
        var existing = assets.LoadObject<AnimatorController>(CONTROLLER_PATH);
        if (existing != null)
            return existing;
        var controller = Build();
        // Without this registration the lookup above would keep missing, and each call would build
        // another controller.
        assets.RegisterObject(CONTROLLER_PATH, controller);
        return controller;
    }

    /// <summary>A fresh controller with every state.</summary>
    public static AnimatorController Build()
    {
        var controller = new AnimatorController { Name = "Skater" };
        var layer = controller.AddLayer("Base");
        // The default is given by name, so it has to match the name of a state added below.
        layer.DefaultState = CharacterAnimator.IDLE;

        Add(layer, Still(CharacterAnimator.IDLE, 1.6f, true, Pose.Stand, bob: 0.015f));
        Add(layer, Push(CharacterAnimator.PUSH, 0.9f));
        Add(layer, Still(CharacterAnimator.FAST, 0.8f, true, Pose.Crouch, bob: 0.02f));
        Add(layer, Still(CharacterAnimator.AIR, 0.8f, true, Pose.Ride, bob: 0.01f));
        Add(layer, Still(CharacterAnimator.AIR_FAST, 0.6f, true, Pose.Tuck, bob: 0.01f));
        Add(layer, Still(CharacterAnimator.AIR_LOOP, 0.8f, true, Pose.Ride, bob: 0.01f));
        // The board stays level until the crouch and then pitches: its keys fall at 0.3 × 0.35 =
        // 0.105 s (0°) and 0.35 s (-25°), the same moments as the Crouch and Extend poses.
        Add(layer, Sequence(CharacterAnimator.JUMP, 0.35f, false, (0f, Pose.Ride), (0.3f, Pose.Crouch), (1f, Pose.Extend), boardPitch: (0.3f, 0f, 1f, -25f)));
        Add(layer, Sequence(CharacterAnimator.LAND, 0.45f, false, (0f, Pose.Ride), (0.3f, Pose.Crouch), (1f, Pose.Ride)));
        // Ends in Crouch with the board at 80°, the yaw that Grind holds, so the loop can follow
        // without the board jumping. DISMOUNT_2 starts from the same 80° and turns it back to 0°.
        Add(layer, Sequence(CharacterAnimator.RAIL_LAND, 0.25f, false, (0f, Pose.Ride), (1f, Pose.Crouch), boardYaw: (0f, 0f, 1f, 80f)));
        Add(layer, Grind(CharacterAnimator.RAIL_LOOP, 0.6f));
        Add(layer, Grind(CharacterAnimator.RAIL_LOOP_OLD, 0.6f));
        Add(layer, Sequence(CharacterAnimator.RAIL1_LAND, 0.25f, false, (0f, Pose.Ride), (1f, Pose.Crouch)));
        Add(layer, Grind(CharacterAnimator.RAIL1_LOOP, 0.6f));
        Add(layer, Trick(CharacterAnimator.TRICK_1, AnimatedProperty.ROTATION_Z));
        Add(layer, Trick(CharacterAnimator.TRICK_2, AnimatedProperty.ROTATION_Y));
        Add(layer, Trick(CharacterAnimator.TRICK_4, AnimatedProperty.ROTATION_X));
        Add(layer, Grab(CharacterAnimator.TRICK_5));
        Add(layer, Sequence(CharacterAnimator.TRICK_3, 0.7f, false, (0f, Pose.Ride), (0.5f, Pose.Stand), (1f, Pose.Ride), boardPitch: (0f, 0f, 0.5f, -18f)));
        Add(layer, Still(CharacterAnimator.HALFPIPE_IDLE, 1.6f, true, Pose.Stand, bob: 0.01f, boardPitchValue: 20f));
        // Starts from the Stand pose and 20° board pitch that HALFPIPE_IDLE holds, then levels the
        // board, so the two clips join smoothly. Change both values together.
        Add(layer, Sequence(CharacterAnimator.HALFPIPE_START, 0.5f, false, (0f, Pose.Stand), (1f, Pose.Crouch), boardPitch: (0f, 20f, 1f, 0f)));
        Add(layer, Skid(CharacterAnimator.SKID_1, 80f));
        Add(layer, Skid(CharacterAnimator.SKID_2, -75f));
        Add(layer, Sequence(CharacterAnimator.YARDSTICK_FINISH, 0.6f, false, (0f, Pose.Crouch), (1f, Pose.Stand)));
        Add(layer, Sequence(CharacterAnimator.DISMOUNT_1, 0.4f, false, (0f, Pose.Crouch), (1f, Pose.Extend)));
        Add(layer, Sequence(CharacterAnimator.DISMOUNT_2, 0.4f, false, (0f, Pose.Crouch), (1f, Pose.Extend), boardYaw: (0f, 80f, 1f, 0f)));
        Add(layer, Crash(CharacterAnimator.CRASH));
        return controller;
    }

    /// <summary>
    /// Names the state after its clip and copies the clip's loop flag, so the name and flag given
    /// to a clip maker decide how the state is found and whether it repeats.
    /// </summary>
    private static void Add(AnimatorLayer layer, AnimationClip clip)
    {
        var state = layer.AddState(clip.Name, clip, clip.Length);
        state.Loop = clip.Loop;
    }

    // ----- Clip makers -----

    private static AnimationClip Still(string name, float length, bool loop, Pose pose, float bob, float boardPitchValue = 0f)
    {
        var clip = new AnimationClip(name, length, loop);
        SetPose(clip, length, (0f, pose), (1f, pose));
        // Replaces the flat hip curve from SetPose with a dip of bob at mid-clip. For IDLE the
        // height goes 1.0, 0.985 at 0.8 s, then 1.0; equal ends keep the loop seamless.
        clip.SetCurve(SkaterModelBuilder.HIPS, AnimatedProperty.POSITION_Y,
            Curve(length, (0f, pose.Hips), (0.5f, pose.Hips - bob), (1f, pose.Hips)));
        // Zero needs no curve here, since SetPose has already bound the pitch to a constant 0.
        if (boardPitchValue != 0f)
            clip.SetCurve(SkaterModelBuilder.BOARD, AnimatedProperty.ROTATION_X, Curve(length, (0f, boardPitchValue), (1f, boardPitchValue)));
        return clip;
    }

    /// <summary>
    /// Blends between two poses. The t values are fractions of length and must rise from a to b;
    /// the optional board tuples read as time, degrees, time, degrees.
    /// </summary>
    private static AnimationClip Sequence(string name, float length, bool loop, (float t, Pose pose) a, (float t, Pose pose) b,
        (float t0, float v0, float t1, float v1)? boardPitch = null, (float t0, float v0, float t1, float v1)? boardYaw = null)
    {
        var clip = new AnimationClip(name, length, loop);
        SetPose(clip, length, a, b);
        SetBoard(clip, length, boardPitch, boardYaw);
        return clip;
    }

    /// <summary>
    /// The three-pose form, for clips that pass through a middle pose, such as the crouch in a
    /// jump.
    /// </summary>
    private static AnimationClip Sequence(string name, float length, bool loop, (float t, Pose pose) a, (float t, Pose pose) b, (float t, Pose pose) c,
        (float t0, float v0, float t1, float v1)? boardPitch = null, (float t0, float v0, float t1, float v1)? boardYaw = null)
    {
        var clip = new AnimationClip(name, length, loop);
        SetPose(clip, length, a, b, c);
        SetBoard(clip, length, boardPitch, boardYaw);
        return clip;
    }

    /// <summary>
    /// Runs after SetPose, whose zero curves remain in force for an axis passed as null.
    /// </summary>
    private static void SetBoard(AnimationClip clip, float length, (float t0, float v0, float t1, float v1)? pitch, (float t0, float v0, float t1, float v1)? yaw)
    {
        if (pitch is { } p)
            clip.SetCurve(SkaterModelBuilder.BOARD, AnimatedProperty.ROTATION_X, Curve(length, (p.t0, p.v0), (p.t1, p.v1)));
        if (yaw is { } y)
            clip.SetCurve(SkaterModelBuilder.BOARD, AnimatedProperty.ROTATION_Y, Curve(length, (y.t0, y.v0), (y.t1, y.v1)));
    }

    // Pushing: the back leg leaves the board, swings back along the ground and returns; the event fires as the foot strikes.
    private static AnimationClip Push(string name, float length)
    {
        var clip = new AnimationClip(name, length, true);
        var ride = Pose.Ride;
        SetPose(clip, length, (0f, ride), (1f, ride));
        // Lowers the body so the pushing foot can reach down: the hips go from 0.94 to 0.80 at
        // 0.54 s of a 0.9 s clip. The curves below likewise end on their starting values, because
        // this clip loops.
        clip.SetCurve(SkaterModelBuilder.HIPS, AnimatedProperty.POSITION_Y,
            Curve(length, (0f, ride.Hips), (0.35f, ride.Hips - 0.12f), (0.6f, ride.Hips - 0.14f), (1f, ride.Hips)));
        // The back leg (body right, world backward): out to the side, down to the ground and back up.
        clip.SetCurve(SkaterModelBuilder.THIGH_BACK, AnimatedProperty.ROTATION_Z,
            Curve(length, (0f, 0f), (0.3f, 22f), (0.5f, 28f), (0.75f, 10f), (1f, 0f)));
        clip.SetCurve(SkaterModelBuilder.THIGH_BACK, AnimatedProperty.ROTATION_X,
            Curve(length, (0f, ride.Thigh), (0.35f, -10f), (0.55f, 20f), (0.8f, -20f), (1f, ride.Thigh)));
        clip.SetCurve(SkaterModelBuilder.SHIN_BACK, AnimatedProperty.ROTATION_X,
            Curve(length, (0f, ride.Shin), (0.35f, 10f), (0.55f, 5f), (0.8f, 40f), (1f, ride.Shin)));
        clip.SetCurve(SkaterModelBuilder.ARM_LEFT, AnimatedProperty.ROTATION_X,
            Curve(length, (0f, 0f), (0.5f, -40f), (1f, 0f)));
        clip.SetCurve(SkaterModelBuilder.ARM_RIGHT, AnimatedProperty.ROTATION_X,
            Curve(length, (0f, 0f), (0.5f, 40f), (1f, 0f)));
        // The time is passed as a fraction, not scaled by length as the curve keys are. In the 0.9
        // s clip it falls at 0.45 s, when the back thigh is furthest out (28°).
        clip.AddEvent(PUSH_EVENT_TIME, "PushEvent");
        return clip;
    }

    // A boardslide: the board turned across the rail, knees bent, arms out for balance with a slow sway.
    private static AnimationClip Grind(string name, float length)
    {
        var clip = new AnimationClip(name, length, true);
        // The with expression copies the struct, so the shared Crouch pose keeps its own arm
        // spread.
        var pose = Pose.Crouch with { ArmSpread = 85f };
        SetPose(clip, length, (0f, pose), (1f, pose));
        clip.SetCurve(SkaterModelBuilder.BOARD, AnimatedProperty.ROTATION_Y, Curve(length, (0f, 80f), (1f, 80f)));
        clip.SetCurve(SkaterModelBuilder.TORSO, AnimatedProperty.ROTATION_Z, Curve(length, (0f, -8f), (0.5f, 8f), (1f, -8f)));
        return clip;
    }

    // A board flip about one axis under a tucked body, looping while the trick lasts.
    private static AnimationClip Trick(string name, AnimatedProperty axis)
    {
        const float length = 0.6f;
        var clip = new AnimationClip(name, length, true);
        SetPose(clip, length, (0f, Pose.Tuck), (1f, Pose.Tuck));
        // Uses seconds directly, as this does not go through Curve. The straight line spins the
        // board at a steady 600° per second, and 360° looks the same as 0°, so the loop restarts
        // without a visible jump.
        clip.SetCurve(SkaterModelBuilder.BOARD, axis, AnimationCurve.Linear(0f, 0f, length, 360f));
        clip.SetCurve(SkaterModelBuilder.BOARD, AnimatedProperty.POSITION_Y, Curve(length, (0f, 0f), (0.5f, 0.25f), (1f, 0f)));
        return clip;
    }

    // A grab: knees to the chest, the front hand down to the board.
    private static AnimationClip Grab(string name)
    {
        const float length = 0.7f;
        var clip = new AnimationClip(name, length, true);
        SetPose(clip, length, (0f, Pose.Tuck), (1f, Pose.Tuck));
        // Overrides only the left arm, which Tuck had put at -30° swing and -70° spread; the right
        // arm keeps the Tuck values.
        clip.SetCurve(SkaterModelBuilder.ARM_LEFT, AnimatedProperty.ROTATION_X, Curve(length, (0f, -60f), (1f, -60f)));
        clip.SetCurve(SkaterModelBuilder.ARM_LEFT, AnimatedProperty.ROTATION_Z, Curve(length, (0f, -10f), (1f, -10f)));
        clip.SetCurve(SkaterModelBuilder.BOARD, AnimatedProperty.ROTATION_Z, Curve(length, (0f, 0f), (0.5f, 25f), (1f, 0f)));
        return clip;
    }

    // A power slide: the board turned across the direction of travel, the body leaning back.
    private static AnimationClip Skid(string name, float yaw)
    {
        const float length = 0.8f;
        var clip = new AnimationClip(name, length, true);
        var pose = Pose.Crouch with { Lean = -12f, ArmSpread = 70f };
        SetPose(clip, length, (0f, pose), (1f, pose));
        clip.SetCurve(SkaterModelBuilder.BOARD, AnimatedProperty.ROTATION_Y, Curve(length, (0f, yaw), (1f, yaw)));
        // The body follows 80% of the board's turn: a yaw of 80 adds 64° and -75 adds -60°.
        // BODY_YAW is included because this curve replaces the baseline that held it.
        clip.SetCurve(SkaterModelBuilder.BODY, AnimatedProperty.ROTATION_Y, Curve(length, (0f, SkaterModelBuilder.BODY_YAW + yaw * 0.8f), (1f, SkaterModelBuilder.BODY_YAW + yaw * 0.8f)));
        return clip;
    }

    /// <summary>
    /// Pitches the torso from 10° to 80° while the hips sink from 0.94 to 0.4. It does not loop, so
    /// the fall plays once.
    /// </summary>
    private static AnimationClip Crash(string name)
    {
        const float length = 0.8f;
        var clip = new AnimationClip(name, length, false);
        SetPose(clip, length, (0f, Pose.Ride), (1f, Pose.Crouch with { Lean = 80f, Hips = 0.4f }));
        return clip;
    }

    // Every clip binds the board and the body, so a turn left by one clip never carries into the next.
    private static void SetPose(AnimationClip clip, float length, params (float t, Pose pose)[] keys)
    {
        // One constant zero curve serves the six properties that no Pose field describes; makers
        // replace those they need.
        var zero = AnimationCurve.Constant(0f, length, 0f);
        clip.SetCurve(SkaterModelBuilder.BOARD, AnimatedProperty.ROTATION_X, zero);
        clip.SetCurve(SkaterModelBuilder.BOARD, AnimatedProperty.ROTATION_Y, zero);
        clip.SetCurve(SkaterModelBuilder.BOARD, AnimatedProperty.ROTATION_Z, zero);
        clip.SetCurve(SkaterModelBuilder.BOARD, AnimatedProperty.POSITION_Y, zero);
        clip.SetCurve(SkaterModelBuilder.BODY, AnimatedProperty.ROTATION_Y, AnimationCurve.Constant(0f, length, SkaterModelBuilder.BODY_YAW));
        clip.SetCurve(SkaterModelBuilder.THIGH_BACK, AnimatedProperty.ROTATION_Z, zero);
        clip.SetCurve(SkaterModelBuilder.TORSO, AnimatedProperty.ROTATION_Z, zero);
        clip.SetCurve(SkaterModelBuilder.HIPS, AnimatedProperty.POSITION_Y, Keys(length, keys, p => p.Hips));
        // NaN marks a pose without its own front thigh angle, which then uses Thigh. The test must
        // be IsNaN, as NaN never equals itself.
        clip.SetCurve(SkaterModelBuilder.THIGH_FRONT, AnimatedProperty.ROTATION_X, Keys(length, keys, p => float.IsNaN(p.FrontThigh) ? p.Thigh : p.FrontThigh));
        clip.SetCurve(SkaterModelBuilder.THIGH_BACK, AnimatedProperty.ROTATION_X, Keys(length, keys, p => p.Thigh));
        clip.SetCurve(SkaterModelBuilder.SHIN_FRONT, AnimatedProperty.ROTATION_X, Keys(length, keys, p => p.Shin));
        clip.SetCurve(SkaterModelBuilder.SHIN_BACK, AnimatedProperty.ROTATION_X, Keys(length, keys, p => p.Shin));
        clip.SetCurve(SkaterModelBuilder.TORSO, AnimatedProperty.ROTATION_X, Keys(length, keys, p => p.Lean));
        // The arms mirror each other, so the left takes the negated spread: 12 gives -12° left and
        // 12° right. The swing below is negated too, which sends the arms opposite ways.
        clip.SetCurve(SkaterModelBuilder.ARM_LEFT, AnimatedProperty.ROTATION_Z, Keys(length, keys, p => -p.ArmSpread));
        clip.SetCurve(SkaterModelBuilder.ARM_RIGHT, AnimatedProperty.ROTATION_Z, Keys(length, keys, p => p.ArmSpread));
        clip.SetCurve(SkaterModelBuilder.ARM_LEFT, AnimatedProperty.ROTATION_X, Keys(length, keys, p => -p.ArmSwing));
        clip.SetCurve(SkaterModelBuilder.ARM_RIGHT, AnimatedProperty.ROTATION_X, Keys(length, keys, p => p.ArmSwing));
    }

    /// <summary>
    /// Turns one Pose field, picked by value, into a curve. The keys must be in rising time order,
    /// and length must be above zero or they would all land at time 0.
    /// </summary>
    private static AnimationCurve Keys(float length, (float t, Pose pose)[] keys, Func<Pose, float> value)
    {
        var curve = new AnimationCurve();
        foreach (var (t, pose) in keys)
            curve.AddKey(t * length, value(pose));
        SmoothTangents(curve);
        return curve;
    }

    /// <summary>
    /// The same scaling as Keys, for plain numbers instead of a Pose field.
    /// </summary>
    private static AnimationCurve Curve(float length, params (float t, float v)[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var (t, v) in keys)
            curve.AddKey(t * length, v);
        SmoothTangents(curve);
        return curve;
    }

    // Flat tangents at the ends, averaged slopes between: eased motion without overshoot at the keys' ends.
    private static void SmoothTangents(AnimationCurve curve)
    {
        var keys = curve.Keys;
        // Only inner keys are changed, so a two-key curve passes through untouched.
        for (int i = 1; i < keys.Length - 1; i++)
        {
            // The slope runs between the two neighbours, whose times must differ. For the hips in
            // JUMP (0.94, 0.75, 1.0) the middle key gets (1.0 - 0.94) / 0.35, about 0.17 per
            // second; a symmetric dip gets 0 and so a flat bottom.
            float slope = (keys[i + 1].Value - keys[i - 1].Value) / (keys[i + 1].Time - keys[i - 1].Time);
            curve.MoveKey(i, new Keyframe(keys[i].Time, keys[i].Value, slope, slope));
        }
    }
}
