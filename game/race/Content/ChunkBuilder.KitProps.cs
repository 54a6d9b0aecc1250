/*
 * Builds the moving and standing props that dress the track from the chunk's items. BuildKitProp
 * makes one holder on the deck at the item's z, hands it to the builder of the item's kind and
 * then lets the decorators have it. The builders hang blocks, paths, movements and trigger volumes
 * under that holder in its local space, so the holder's place decides where the whole prop stands.
 * Swinging, riding, placing and flocking are left to the components they set up.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Engine.Splines;
using QVGameplay;
using BezierSpline = QVGameplay.Spline;
using ToolkitSpline = Kerbflip.Engine.Splines.Spline;

/// <summary>
/// Track-side props on the spline, pattern and flock kit: visual only (no colliders a skater or the camera meets),
/// beside the deck or high over it, except the gate's and the flock's trigger volumes across the deck, which only
/// switch the props they drive.
/// </summary>
public static partial class ChunkBuilder
{
    /// <summary>
    /// Measured from the track's middle: a deck of width 6 ends at 3, so a prop at 3.8 stands 0.8
    /// beyond the edge. A deck wider than 7.6 would reach under it.
    /// </summary>
    public const float SIDE_X = 3.8f;
    public const float DEFAULT_SIGN_HEIGHT = 2.6f;
    public const float DEFAULT_DRONE_HEIGHT = 6f;
    public const float DEFAULT_CABLE_HEIGHT = 4.5f;
    /// <summary>
    /// Depth of the cable's two inner control points, not of the cable itself: a cubic curve with
    /// both at 1.4 hangs 0.75 * 1.4 = 1.05 below its ends at the middle.
    /// </summary>
    public const float CABLE_SAG = 1.4f;
    public const float DEFAULT_FENCE_SEPARATION = 2.8f;
    public const float GATE_BOOM_HEIGHT = 5.5f;
    /// <summary>
    /// At a speed of 10 a racer needs 1 s from the trigger volume to the boom, against the lift's
    /// 0.9 s.
    /// </summary>
    public const float GATE_TRIGGER_LEAD = 10f;
    public const float PIGEON_HEIGHT = 7.5f;
    public const float PIGEON_SIDE_X = -5.5f;

    /// <summary>
    /// The materials are static, so the props of all chunks share them and a change to one shows on
    /// each block that uses it; this one also colours the gate's bar.
    /// </summary>
    private static readonly Material s_signBoard = new("Sign Board", new Color(0.98f, 0.85f, 0.2f));
    private static readonly Material s_metal = new("Prop Metal", new Color(0.22f, 0.24f, 0.3f));
    private static readonly Material s_lampHead = new("Lamp Head", new Color(1f, 0.96f, 0.7f));
    private static readonly Material s_drone = new("Drone", new Color(0.2f, 0.9f, 0.95f));
    private static readonly Material s_flare = new("Flare", new Color(1f, 0.25f, 0.15f));
    private static readonly Material s_pigeon = new("Pigeon", new Color(0.78f, 0.8f, 0.86f));
    private static readonly Material s_fence = new("Fence", new Color(0.9f, 0.9f, 0.92f));
    private static readonly Material s_cable = new("Cable", new Color(0.1f, 0.1f, 0.12f));

    private static void BuildKitProp(BuildContext context, PlacedPiece piece, ChunkData.Item item, float z)
    {
        // Only the height at the item's own z is taken, so the cable's poles stay level with its
        // start even where the deck rises or falls. BuildProp raises the same counter, so a Prop_0
        // followed by a sign gives Sign_1.
        var holder = Child($"{Capital(item.kind)}_{context.Props++}", context.RootObject.Transform, new Vector3(0f, context.Surface(z), z));
        switch (item.kind)
        {
            case ChunkPieceKinds.SIGN:
                BuildSign(context, holder, item);
                break;
            case ChunkPieceKinds.DRONE:
                BuildDrone(context, holder, item);
                break;
            case ChunkPieceKinds.LAMPS:
                BuildLamps(context, holder, item);
                break;
            case ChunkPieceKinds.CABLE:
                BuildCable(context, holder, item);
                break;
            case ChunkPieceKinds.FENCE:
                BuildFence(context, holder, item);
                break;
            case ChunkPieceKinds.BEACON:
                BuildBeacon(context, holder, item);
                break;
            case ChunkPieceKinds.GATE:
                BuildGate(context, holder, item);
                break;
            case ChunkPieceKinds.PIGEONS:
                BuildPigeons(context, holder, item);
                break;
        }
        // Comes after the builder, so a decorator finds the blocks and components already there.
        // The holder's local position is also its position in chunk space, because its parent is
        // the chunk's root.
        Decorate(context, item.kind, holder, piece.Piece, item, holder.Transform.LocalPosition);
    }

    private static string Capital(string kind) => char.ToUpperInvariant(kind[0]) + kind[1..];

    /// <summary>
    /// Bakes the offset into the mesh and leaves the object at its parent's origin, so turning the
    /// parent swings the block about the parent's pivot and not about its own centre. No collider
    /// is added, which keeps the props from being hit.
    /// </summary>
    private static SceneObject Block(Transform parent, string name, Vector3 centre, Vector3 size, Material material, string chunk)
    {
        var mesh = new TrackMesh();
        mesh.AddBox(centre, size);
        var obj = Child(name, parent, Vector3.Zero);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Build(chunk + " " + name);
        renderer.SharedMaterial = material;
        return obj;
    }

    // A board on a post that swings to and fro and pauses at each end: two movements played by a ping-pong pattern.
    private static void BuildSign(BuildContext context, SceneObject holder, ChunkData.Item item)
    {
        float x = item.x ?? SIDE_X;
        float height = item.height ?? DEFAULT_SIGN_HEIGHT;
        Block(holder.Transform, "Post", new Vector3(x, height * 0.5f, 0f), new Vector3(0.12f, height, 0.12f), s_metal, context.Name);
        // The pivot sits at the post's top and the face hangs from 0.05 to 0.85 below it, so
        // turning the pivot swings the board like a pendulum.
        var pivot = Child("Board", holder.Transform, new Vector3(x, height, 0f));
        Block(pivot.Transform, "Face", new Vector3(0f, -0.45f, 0f), new Vector3(1.4f, 0.8f, 0.06f), s_signBoard, context.Name);
        var swing = pivot.AddComponent<PatternMovement>();
        swing.m_type = PatternMovement.TYPE.ROTATION;
        swing.m_initial = new Vector3(0f, 0f, -14f);
        swing.m_end = new Vector3(0f, 0f, 14f);
        swing.m_duration = 1.1f;
        swing.m_curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        var rest = pivot.AddComponent<PatternMovement>();
        rest.m_type = PatternMovement.TYPE.DELAY;
        rest.m_duration = 0.4f;
        var pattern = pivot.AddComponent<Pattern>();
        pattern.m_pingpong = true;
        // Each sign of a chunk swings out of step with the one before.
        pattern.m_timeOffset = (context.Props % 3) * 0.5f;
    }

    // A drone circling over the deck on a closed two-curve Bezier path, facing along it.
    private static void BuildDrone(BuildContext context, SceneObject holder, ChunkData.Item item)
    {
        // An item shorter than 8 is treated as 8. The path's centre goes half the length down the
        // track, so the loop covers the stretch from the item's z onward.
        float half = MathF.Max(item.length, 8f) * 0.5f;
        float width = 2.4f;
        var pathObject = Child("Path", holder.Transform, new Vector3(item.x ?? 0f, item.height ?? DEFAULT_DRONE_HEIGHT, half));
        var path = pathObject.AddComponent<BezierSpline>();
        // The curve only gets three quarters of the way to its control points, hence the factor
        // above 1: at length 8, half is 4, reach is 5.2 and the drone turns 3.9 before and after
        // the centre.
        float reach = half * 1.3f;
        // Seven points make two cubic curves with anchors at 0, 3 and 6. The last anchor repeats
        // the first, and the handles on both sides of an anchor are exact opposites, as the
        // mirrored modes call for, so the ride has no kink; a handle has to be moved together with
        // its opposite.
        path.m_points = new List<Vector3>
        {
            new(-width, 0f, 0f), new(-width, 0.5f, reach), new(width, 0.5f, reach), new(width, 0f, 0f),
            new(width, -0.5f, -reach), new(-width, -0.5f, -reach), new(-width, 0f, 0f),
        };
        path.m_modes = new[] { BezierSpline.BezierControlPointMode.Mirrored, BezierSpline.BezierControlPointMode.Mirrored, BezierSpline.BezierControlPointMode.Mirrored };
        path.m_loop = true;
        path.m_distributedEvaluation = true;
        var drone = Child("Drone", holder.Transform, Vector3.Zero);
        Block(drone.Transform, "Body", Vector3.Zero, new Vector3(0.7f, 0.22f, 0.7f), s_drone, context.Name);
        for (int k = 0; k < 4; k++)
        {
            // Bit 0 of k picks the x side and k < 2 the z side, which gives the four corners: 0 is
            // (-, -), 1 is (+, -), 2 is (-, +) and 3 is (+, +).
            float ax = (k & 1) == 0 ? -0.45f : 0.45f, az = k < 2 ? -0.45f : 0.45f;
            Block(drone.Transform, "Rotor_" + k, new Vector3(ax, 0.16f, az), new Vector3(0.42f, 0.03f, 0.42f), s_metal, context.Name);
        }
        var ride = drone.AddComponent<PatternMovement>();
        ride.m_type = PatternMovement.TYPE.SPLINE;
        ride.m_spline = path;
        ride.m_duration = 7f;
        ride.m_loops = -1;
        ride.m_playAtStart = true;
        ride.m_orientateToSplineDirection = true;
    }

    // Lamp posts placed along a straight spline beside the deck, copies of one lamp kept in a hidden holder.
    private static void BuildLamps(BuildContext context, SceneObject holder, ChunkData.Item item)
    {
        float x = item.x ?? SIDE_X;
        float length = MathF.Max(item.length, 2f);
        var path = StraightSpline(holder, "Path", new Vector3(x, 0f, 0f), length);
        // The parent is switched off rather than the lamp, so the template is not drawn while the
        // lamp's own active flag stays set.
        var hidden = Child("Templates", holder.Transform, Vector3.Zero);
        hidden.SetActive(false);
        var lamp = Child("Lamp", hidden.Transform, Vector3.Zero);
        Block(lamp.Transform, "Post", new Vector3(0f, 1.8f, 0f), new Vector3(0.1f, 3.6f, 0.1f), s_metal, context.Name);
        Block(lamp.Transform, "Arm", new Vector3(0f, 3.55f, 0f), new Vector3(0.08f, 0.08f, 0.6f), s_metal, context.Name);
        Block(lamp.Transform, "Head", new Vector3(0f, 3.45f, 0.3f), new Vector3(0.3f, 0.14f, 0.3f), s_lampHead, context.Name);
        var placer = Child("Lamps", holder.Transform, Vector3.Zero).AddComponent<SplinePlacer>();
        placer.m_spline = path;
        placer.m_objectToSpawn = lamp;
        placer.m_density = Math.Max(1, item.count);
        placer.m_faceDirection = true;
    }

    // A cable sagging between two poles beside the deck, drawn from its spline.
    private static void BuildCable(BuildContext context, SceneObject holder, ChunkData.Item item)
    {
        float x = item.x ?? SIDE_X;
        float height = item.height ?? DEFAULT_CABLE_HEIGHT;
        float length = MathF.Max(item.length, 2f);
        for (int end = 0; end < 2; end++)
            Block(holder.Transform, "Pole_" + end, new Vector3(x, height * 0.5f, end * length), new Vector3(0.16f, height, 0.16f), s_metal, context.Name);
        // Placed at the height of the pole tops, so the curve's first and last points, both at
        // local y 0, meet them.
        var pathObject = Child("Path", holder.Transform, new Vector3(x, height, 0f));
        var path = pathObject.AddComponent<BezierSpline>();
        // With the inner points at one and two thirds of the length, z grows evenly along the
        // curve and only y bends: halfway along a cable of length 12 at the default height, z is 6
        // and y is 4.5 - 1.05 = 3.45.
        path.m_points = new List<Vector3>
        {
            Vector3.Zero, new(0f, -CABLE_SAG, length / 3f), new(0f, -CABLE_SAG, length * 2f / 3f), new(0f, 0f, length),
        };
        path.m_modes = new[] { BezierSpline.BezierControlPointMode.Free, BezierSpline.BezierControlPointMode.Free };
        var drawer = pathObject.AddComponent<SplineDrawer>();
        drawer.m_spline = path;
        drawer.m_accuracy = 24f;
        drawer.m_lineMat = s_cable;
        drawer.m_lineCurve = AnimationCurve.Constant(0f, 1f, 0.07f);
    }

    // Fence posts in mirrored pairs on both curbs, dropped onto the deck, along a toolkit spline over the middle.
    private static void BuildFence(BuildContext context, SceneObject holder, ChunkData.Item item)
    {
        float length = MathF.Max(item.length, 2f);
        var path = Child("Path", holder.Transform, new Vector3(0f, 1f, 0f)).AddComponent<ToolkitSpline>();
        path.Interpolation = SplineInterpolation.LINEAR;
        path.AddPoint(Vector3.Zero);
        path.AddPoint(new Vector3(0f, 0f, length));
        var hidden = Child("Templates", holder.Transform, Vector3.Zero);
        hidden.SetActive(false);
        var post = Child("FencePost", hidden.Transform, Vector3.Zero);
        Block(post.Transform, "Post", new Vector3(0f, 0.45f, 0f), new Vector3(0.08f, 0.9f, 0.08f), s_fence, context.Name);
        Block(post.Transform, "Rail", new Vector3(0f, 0.8f, 0f), new Vector3(0.05f, 0.06f, item.spacing), s_fence, context.Name);
        var populator = holder.AddComponent<SplinePopulator>();
        populator.m_spacing = item.spacing > 0f ? item.spacing : 1.5f;
        populator.m_splineSeparation = item.x ?? DEFAULT_FENCE_SEPARATION;
        // Matches the layer BuildDeck gives the welded deck surface; rails and the finish slide
        // have layers of their own and do not count as ground.
        populator.m_groundCollisionLayer = Layers.Mask(TagsAndLayers.LAYER_RAMP);
        populator.m_middlePrefabs = new[] { post };
        // Called by hand, and only after the fields above are set, so that it sees their values.
        populator.OnValidate();
        holder.AddComponent<PopulateAtStart>();
    }

    // A flare tumbling in a holder on a pole.
    private static void BuildBeacon(BuildContext context, SceneObject holder, ChunkData.Item item)
    {
        float x = item.x ?? SIDE_X;
        float height = item.height ?? 3f;
        Block(holder.Transform, "Pole", new Vector3(x, height * 0.5f, 0f), new Vector3(0.14f, height, 0.14f), s_metal, context.Name);
        // The origin lies 0.35 over the pole's top. Cage and flare are children of this object, so
        // turning it turns both and leaves the pole still.
        var flareHolder = Child("FlareHolder", holder.Transform, new Vector3(x, height + 0.35f, 0f));
        Block(flareHolder.Transform, "Cage", Vector3.Zero, new Vector3(0.5f, 0.08f, 0.5f), s_metal, context.Name);
        Block(flareHolder.Transform, "Flare", new Vector3(0f, 0.2f, 0f), new Vector3(0.16f, 0.4f, 0.16f), s_flare, context.Name);
        flareHolder.AddComponent<RotateFlareHolder>();
    }

    // A boom over the deck that a racer's passing through the volume ahead of it raises (and the next one stops).
    private static void BuildGate(BuildContext context, SceneObject holder, ChunkData.Item item)
    {
        // Puts the posts just outside the deck: at width 6 they are centred 3.4 from the middle
        // and, being 0.3 wide, begin at 3.25.
        float half = context.Width * 0.5f + 0.4f;
        for (int side = -1; side <= 1; side += 2)
            Block(holder.Transform, side < 0 ? "PostLeft" : "PostRight", new Vector3(side * half, GATE_BOOM_HEIGHT * 0.5f, 0f),
                new Vector3(0.3f, GATE_BOOM_HEIGHT, 0.3f), s_metal, context.Name);
        // The pivot is on the left post and the bar is shifted by half, so it reaches from post to
        // post and lifts at its right end: at width 6 the bar is 6.8 long, and a turn of 65
        // degrees raises that end by about 6.2.
        var boom = Child("Boom", holder.Transform, new Vector3(-half, GATE_BOOM_HEIGHT, 0f));
        Block(boom.Transform, "Bar", new Vector3(half, 0f, 0f), new Vector3(half * 2f, 0.22f, 0.22f), s_signBoard, context.Name);
        var lift = boom.AddComponent<PatternMovement>();
        lift.m_type = PatternMovement.TYPE.ROTATION;
        lift.m_initial = Vector3.Zero;
        lift.m_end = new Vector3(0f, 0f, 65f);
        lift.m_duration = 0.9f;
        lift.m_playAtStart = true;
        // Switched off during the build, so the lift does not play by itself at the start; the
        // trigger below is given it to toggle.
        lift.Enabled = false;
        var trigger = Child("GateTrigger", holder.Transform, new Vector3(0f, 0f, -GATE_TRIGGER_LEAD));
        var volume = trigger.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1.5f, 0f);
        volume.Size = new Vector3(context.Width, 3f, 1f);
        trigger.AddComponent<ToggleBehaviourByTrigger>().UIElement = lift;
    }

    // A flock of pigeons circling high over the track's left edge behind a leader that rides a loop; a racer's passing
    // moves the leader (and so the flock) over to a second loop further down.
    private static void BuildPigeons(BuildContext context, SceneObject holder, ChunkData.Item item)
    {
        float length = MathF.Max(item.length, 12f);
        // The first loop's points reach from x -9.5 to -1.5. The second is wider, 1 further left,
        // 1.5 higher and at least 12 further down the track.
        var first = LoopSpline(holder, "FirstLoop", new Vector3(PIGEON_SIDE_X, PIGEON_HEIGHT, 0f), 4f);
        var second = LoopSpline(holder, "SecondLoop", new Vector3(PIGEON_SIDE_X - 1f, PIGEON_HEIGHT + 1.5f, length), 5f);
        var leaderObject = Child("Leader", holder.Transform, Vector3.Zero);
        var controller = leaderObject.AddComponent<SplineController>();
        controller.Speed = 7f;
        controller.EndMode = SplineEndMode.LOOP;
        controller.Spline = first;
        var follower = leaderObject.AddComponent<SplineFollower>();
        follower.m_controller = controller;
        var motion = leaderObject.AddComponent<FlockLeaderMotion>();
        var lead = leaderObject.AddComponent<FlockLead>();
        lead.RegisterFlockable(motion);
        lead.m_maxVelocity = 9f;
        int count = item.count > 0 ? item.count : 6;
        for (int k = 0; k < count; k++)
        {
            // Birds start in rows of three about the first loop's centre, 1.2 apart: k = 0 is at
            // (-6.7, 7.5, -1.2), k = 4 right in the middle, and k = 6 opens the row at z 1.2.
            var bird = Child("Pigeon_" + k, holder.Transform, new Vector3(PIGEON_SIDE_X + (k % 3 - 1) * 1.2f, PIGEON_HEIGHT, (k / 3 - 1) * 1.2f));
            Block(bird.Transform, "Body", Vector3.Zero, new Vector3(0.34f, 0.3f, 0.62f), s_pigeon, context.Name);
            Block(bird.Transform, "Wings", new Vector3(0f, 0.08f, 0f), new Vector3(1.3f, 0.05f, 0.26f), s_pigeon, context.Name);
            var agent = bird.AddComponent<FlockAgent>();
            agent.RegisterFlockableAgent(bird.AddComponent<FlockBird>());
            agent.SetFlockLead(lead);
        }
        var trigger = Child("FlockTrigger", holder.Transform, new Vector3(0f, 0f, length * 0.5f));
        var volume = trigger.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1.5f, 0f);
        volume.Size = new Vector3(context.Width, 3f, 1f);
        trigger.AddComponent<ExecuteOnTrigger>().m_events.AddListener(_ =>
        {
            // The test keeps a later entry from joining the second loop again once the leader is
            // on it.
            if (follower.OriginalSpline != second)
                follower.JoinSpline(second, null);
        });
    }

    private static BezierSpline StraightSpline(SceneObject holder, string name, Vector3 at, float length)
    {
        var path = Child(name, holder.Transform, at).AddComponent<BezierSpline>();
        // Control points at thirds make the position linear in the curve's parameter, so even
        // steps give evenly spaced places: for length 9 the point at 0.5 is z = 4.5.
        path.m_points = new List<Vector3> { Vector3.Zero, new(0f, 0f, length / 3f), new(0f, 0f, length * 2f / 3f), new(0f, 0f, length) };
        path.m_modes = new[] { BezierSpline.BezierControlPointMode.Free, BezierSpline.BezierControlPointMode.Free };
        return path;
    }

    // A closed toolkit loop of four points round a centre, level.
    private static ToolkitSpline LoopSpline(SceneObject holder, string name, Vector3 centre, float radius)
    {
        var path = Child(name, holder.Transform, centre).AddComponent<ToolkitSpline>();
        path.Interpolation = SplineInterpolation.BEZIER;
        // The points lie a quarter turn apart, in order round the centre. The first is not
        // repeated, since Closed supplies the stretch back to it.
        path.AddPoint(new Vector3(0f, 0f, radius));
        path.AddPoint(new Vector3(radius, 0f, 0f));
        path.AddPoint(new Vector3(0f, 0f, -radius));
        path.AddPoint(new Vector3(-radius, 0f, 0f));
        path.Closed = true;
        return path;
    }
}
