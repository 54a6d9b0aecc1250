/*
 * Assembles a skater as a tree of joints (empty objects) with coloured meshes hung on them, so
 * that animation can turn a joint and carry everything below it. Build makes the root and the rig,
 * lets BuildBoard and BuildBody fill the rig, then hands the resulting objects to the model,
 * ragdoll and skate components. Child creates each joint, and Part adds a mesh and a material
 * taken from two static caches, which are emptied on a host reset. SkaterTemplates reuses Child,
 * Part and Mesh for its own objects.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVCore.Utils;

/// <summary>
/// Builds a skater model from primitives: a board with four wheels, two-part legs, a body, arms and a head
/// (with hair or a helmet, eyes, and the leader crown), the animated rig, the trails and the rail sparks.
/// The model's origin is where the wheels meet the ground; the skater faces +x, riding toward +z.
/// Meshes are shared between models of one host.
/// </summary>
public static class SkaterModelBuilder
{
    /// <summary>
    /// RIG is a path from the model's root, while the paths below start at the rig, so the board is
    /// found from the root as "Rig/Board". They must match the names given to Child in BuildBoard,
    /// BuildBody, Leg and Arm; renaming a joint in one place only breaks the lookup.
    /// </summary>
    public const string RIG = "Rig";
    public const string BOARD = "Board";
    public const string BODY = "Body";
    public const string HIPS = "Body/Hips";
    public const string TORSO = "Body/Hips/Torso";
    public const string HEAD = "Body/Hips/Torso/Head";
    public const string ARM_LEFT = "Body/Hips/Torso/ArmL";
    public const string ARM_RIGHT = "Body/Hips/Torso/ArmR";
    public const string THIGH_FRONT = "Body/Hips/ThighF";
    public const string SHIN_FRONT = "Body/Hips/ThighF/ShinF";
    public const string THIGH_BACK = "Body/Hips/ThighB";
    public const string SHIN_BACK = "Body/Hips/ThighB/ShinB";

    /// <summary>The body's turn about y: side-on to the board, facing +x.</summary>
    public const float BODY_YAW = 90f;

    /// <summary>
    /// Bone lengths from hip to knee and from knee to ankle. With the hips at 0.94 and the thigh
    /// joint 0.05 lower at 0.89, an unbent leg has its knee at 0.49 and its ankle at 0.11.
    /// </summary>
    private const float THIGH = 0.4f;
    private const float SHIN = 0.38f;

    /// <summary>
    /// The key alone identifies a shape: the first mesh made under a key is returned for every
    /// later request, even if that request describes other dimensions.
    /// </summary>
    private static readonly Dictionary<string, Mesh> s_meshes = new();
    /// <summary>
    /// One material per colour, shared by all parts of that colour across models; changing a cached
    /// material repaints them all.
    /// </summary>
    private static readonly Dictionary<Color, Material> s_materials = new();

    /// <summary>
    /// Runs once, before the first method call and after the dictionaries are created. The
    /// registered delegates are bound to these dictionary instances, so the fields must keep them
    /// and be emptied, not replaced.
    /// </summary>
    static SkaterModelBuilder()
    {
        Host.RegisterStaticReset(s_meshes.Clear);
        Host.RegisterStaticReset(s_materials.Clear);
    }

    /// <summary>A model wearing <paramref name="look"/>, with its <see cref="CharacterModel"/> on the root.</summary>
    public static SceneObject Build(SkaterLook look)
    {
        var root = new SceneObject("SkaterModel_" + look.Id);
        var rig = Child(root, RIG, Vector3.Zero);
        var helper = rig.AddComponent<AnimatorHelper>();
        helper.SetStates(CharacterAnimator.ALL_STATES);
        var animator = rig.AddComponent<Animator>();
        // The controller is assigned before the helper receives the animator, so the helper is
        // handed one that is already set up.
        animator.Controller = SkaterAnimations.Controller();
        helper.SetAnimator(animator);

        // Board and body are siblings under the rig, so the board can move or be hidden without
        // taking the skater along.
        var board = BuildBoard(rig, look);
        var body = BuildBody(rig, look, out var head, out var crown);

        var model = root.AddComponent<CharacterModel>();
        model.m_head = head.Transform;
        model.m_crown = crown;
        // The deck ends at z -0.45, so the trail starts 0.05 behind its tail.
        model.m_trails.Add(Trail(board, "SpeedTrail", new Vector3(0f, 0.14f, -0.5f), look.Trail, 0.45f));
        model.m_particleRail = Sparks(board, new Vector3(0f, 0.05f, -0.2f));

        var ragdoll = rig.AddComponent<CharacterRagdoll>();
        // The ragdoll gets the body object because BuildBody puts the crash collider and rigid
        // body there, both disabled.
        ragdoll.m_ragdollParent = body.Transform;
        var skate = rig.AddComponent<CharacterSkate>();
        skate.m_skateAttached = board;
        // Only a template name is stored here; that template has to be registered, which
        // SkaterTemplates.Register does.
        skate.m_skateSpawn = SkaterTemplates.LOOSE_BOARD;
        rig.AddComponent<CharacterAnimator>();
        return root;
    }

    private static SceneObject BuildBoard(SceneObject rig, SkaterLook look)
    {
        var board = Child(rig, BOARD, Vector3.Zero);
        Part(board, "Deck", Mesh("deck", () => MeshFactory.Box(0.28f, 0.04f, 0.9f)), look.Deck, new Vector3(0f, 0.13f, 0f));
        // Reaches from 0.1495 to 0.1545 while the deck's top is at 0.15, so the grip shows above
        // the deck instead of flickering in the same plane.
        Part(board, "Grip", Mesh("grip", () => MeshFactory.Box(0.26f, 0.005f, 0.84f)), new Color(0.12f, 0.12f, 0.12f), new Vector3(0f, 0.152f, 0f));
        var wheel = Mesh("wheel", () => MeshFactory.Cylinder(0.05f, 0.05f, 12));
        var wheelColor = new Color(0.95f, 0.93f, 0.85f);
        // The two loops pair each x with each z, giving four wheels. Their 0.05 radius equals
        // their height, so they touch y = 0, and the 90 degree turn about z lays the cylinder's
        // axis across the board.
        foreach (float x in stackalloc[] { -0.1f, 0.1f })
        foreach (float z in stackalloc[] { -0.3f, 0.3f })
            Part(board, "Wheel", wheel, wheelColor, new Vector3(x, 0.05f, z), new Vector3(0f, 0f, 90f));
        return board;
    }

    /// <summary>
    /// Returns the body, and passes out the head and the crown because Build must store both on the
    /// CharacterModel.
    /// </summary>
    private static SceneObject BuildBody(SceneObject rig, SkaterLook look, out SceneObject head, out SceneObject crown)
    {
        var body = Child(rig, BODY, Vector3.Zero);
        // From here down, positions are in the body's own axes: its +z becomes the model's +x, and
        // its left, -x, becomes the model's +z. The front leg at x -0.11 thus stands at z +0.11 on
        // the board.
        body.Transform.LocalEulerAngles = new Vector3(0f, BODY_YAW, 0f);
        var hips = Child(body, "Hips", new Vector3(0f, 0.94f, 0f));
        Part(hips, "Pelvis", Mesh("pelvis", () => MeshFactory.Box(0.34f, 0.18f, 0.2f)), look.Pants, Vector3.Zero);

        // Front foot on the body's left (toward +z on the board), back foot on its right.
        Leg(hips, "F", -0.11f, look);
        Leg(hips, "B", 0.11f, look);

        // The joint sits at the waist and the chest's centre is half its 0.46 height above it, so
        // turning the torso bends the skater at the waist.
        var torso = Child(hips, "Torso", new Vector3(0f, 0.08f, 0f));
        Part(torso, "Chest", Mesh("chest", () => MeshFactory.Box(0.38f, 0.46f, 0.22f)), look.Shirt, new Vector3(0f, 0.23f, 0f));
        BuildPrint(torso, look);
        Arm(torso, "ArmL", -0.24f, look);
        Arm(torso, "ArmR", 0.24f, look);

        head = Child(torso, "Head", new Vector3(0f, 0.47f, 0f));
        Part(head, "Neck", Mesh("neck", () => MeshFactory.Cylinder(0.06f, 0.08f, 10)), look.Skin, new Vector3(0f, 0.03f, 0f));
        Part(head, "Face", Mesh("face", () => MeshFactory.Sphere(0.15f, 16, 12)), look.Skin, new Vector3(0f, 0.17f, 0f));
        var eye = Mesh("eye", () => MeshFactory.Sphere(0.025f, 8, 6));
        // The eye centres lie about 0.149 from the face's centre, almost on its 0.15 radius, so
        // about half of each eye sticks out.
        Part(head, "EyeL", eye, new Color(0.05f, 0.05f, 0.08f), new Vector3(-0.055f, 0.2f, 0.135f));
        Part(head, "EyeR", eye, new Color(0.05f, 0.05f, 0.08f), new Vector3(0.055f, 0.2f, 0.135f));
        BuildHeadwear(head, look);

        crown = Child(head, "Crown", new Vector3(0f, 0.36f, 0f));
        var gold = new Color(1f, 0.8f, 0.1f);
        Part(crown, "Band", Mesh("crown_band", () => MeshFactory.Cylinder(0.11f, 0.07f, 12)), gold, Vector3.Zero);
        var spike = Mesh("crown_spike", () => MeshFactory.Box(0.05f, 0.05f, 0.05f));
        for (int i = 0; i < 5; i++)
        {
            // The same angle is used twice, in radians for the place on the ring and in degrees (i
            // * 72) for the turn. For i = 1 the spike sits at x 0.086, z 0.028. The 45 degree
            // tilts stand the cube on a corner, so it reads as a point.
            float a = i * MathF.PI * 2f / 5f;
            Part(crown, "Spike", spike, gold, new Vector3(MathF.Sin(a) * 0.09f, 0.07f, MathF.Cos(a) * 0.09f), new Vector3(45f, i * 72f, 45f));
        }
        // Every model carries a crown but starts with it hidden; showing it is a matter of
        // activating this one object.
        crown.SetActive(false);

        // One body for the crash, out of the world until the ragdoll takes over.
        var box = body.AddComponent<BoxCollider>();
        // Covers heights 0.3 to 1.5 in the body's space, roughly from the shins to the neck.
        box.Center = new Vector3(0f, 0.9f, 0f);
        box.Size = new Vector3(0.4f, 1.2f, 0.3f);
        box.Enabled = false;
        var ragdollBody = body.AddComponent<Rigidbody>();
        ragdollBody.IsKinematic = true;
        ragdollBody.UseGravity = true;
        ragdollBody.Enabled = false;
        return body;
    }

    // The head's top: hair or a helmet alone, or hair under what the headwear adds. The face looks along +z.
    private static void BuildHeadwear(SceneObject head, SkaterLook look)
    {
        // One sphere, slightly wider than the 0.15 face, serves as helmet, hair, cap and beanie;
        // only the scale and position differ.
        var cap = Mesh("cap", () => MeshFactory.Sphere(0.165f, 16, 12));
        var gear = look.Headgear ?? look.Hair;
        // Returns early so that no hair is built beneath the helmet.
        if (look.Headwear == SkaterHeadwear.HELMET)
        {
            Part(head, "Helmet", cap, look.Hair, new Vector3(0f, 0.22f, -0.025f)).Transform.LocalScale = new Vector3(1.05f, 0.78f, 1.05f);
            return;
        }
        // Scaled narrower than the cap and beanie (0.98 against 1.02 and 1.04) so that they cover
        // it. HAIR has no case below and ends with this part alone.
        Part(head, "Hair", cap, look.Hair, new Vector3(0f, 0.22f, -0.025f)).Transform.LocalScale = new Vector3(0.98f, 0.7f, 0.95f);
        switch (look.Headwear)
        {
            case SkaterHeadwear.CAP:
                Part(head, "Cap", cap, gear, new Vector3(0f, 0.25f, -0.01f)).Transform.LocalScale = new Vector3(1.02f, 0.6f, 1.02f);
                Part(head, "Visor", Mesh("visor", () => MeshFactory.Box(0.22f, 0.02f, 0.14f)), gear, new Vector3(0f, 0.27f, 0.17f), new Vector3(-8f, 0f, 0f));
                break;
            case SkaterHeadwear.BEANIE:
                Part(head, "Beanie", cap, gear, new Vector3(0f, 0.26f, -0.02f)).Transform.LocalScale = new Vector3(1.04f, 0.85f, 1.04f);
                Part(head, "Pom", Mesh("pom", () => MeshFactory.Sphere(0.05f, 8, 6)), look.PrintColor, new Vector3(0f, 0.4f, -0.02f));
                break;
            case SkaterHeadwear.MOHAWK:
                var crest = Mesh("crest", () => MeshFactory.Box(0.05f, 0.12f, 0.07f));
                // Four pieces run from z 0.09 at the front to -0.135 at the back, alternating
                // between heights 0.34 and 0.36 and leaning from -20 to 22 degrees, which fans
                // them out.
                for (int i = 0; i < 4; i++)
                    Part(head, "Crest", crest, look.Hair, new Vector3(0f, 0.34f + 0.02f * (i % 2), 0.09f - i * 0.075f), new Vector3(-20f + i * 14f, 0f, 0f));
                break;
            case SkaterHeadwear.BANDANA:
                Part(head, "Bandana", Mesh("bandana", () => MeshFactory.Cylinder(0.168f, 0.05f, 16)), gear, new Vector3(0f, 0.245f, 0f));
                Part(head, "Knot", Mesh("knot", () => MeshFactory.Box(0.04f, 0.1f, 0.03f)), gear, new Vector3(0f, 0.19f, -0.17f), new Vector3(20f, 0f, 0f));
                break;
        }
    }

    // The print sits on the chest's front face (+z), or runs round it as a band.
    private static void BuildPrint(SceneObject torso, SkaterLook look)
    {
        switch (look.Print)
        {
            case SkaterPrint.STRIPE:
                // Wider and deeper than the chest by 0.005, so the band stands out 0.0025 on each
                // side.
                Part(torso, "Stripe", Mesh("stripe", () => MeshFactory.Box(0.385f, 0.08f, 0.225f)), look.PrintColor, new Vector3(0f, 0.27f, 0f));
                break;
            case SkaterPrint.DOT:
                // The turn about x makes the disc face forward. It spans z 0.107 to 0.117, so it
                // is sunk into the chest, whose front is at 0.11, and still shows.
                Part(torso, "Dot", Mesh("dot", () => MeshFactory.Cylinder(0.08f, 0.01f, 16)), look.PrintColor, new Vector3(0f, 0.27f, 0.112f), new Vector3(90f, 0f, 0f));
                break;
        }
    }

    private static void Leg(SceneObject hips, string side, float x, SkaterLook look)
    {
        var thigh = Child(hips, "Thigh" + side, new Vector3(x, -0.05f, 0f));
        // Hung half a bone below the joint, so it swings from the hip. The extra 0.1 makes it
        // overlap the shin and keeps the knee closed when it bends.
        Part(thigh, "Upper", Mesh("thigh", () => MeshFactory.Capsule(0.075f, THIGH + 0.1f, 10, 4)), look.Pants, new Vector3(0f, -THIGH * 0.5f, 0f));
        var shin = Child(thigh, "Shin" + side, new Vector3(0f, -THIGH, 0f));
        Part(shin, "Lower", Mesh("shin", () => MeshFactory.Capsule(0.065f, SHIN + 0.08f, 10, 4)), look.Pants, new Vector3(0f, -SHIN * 0.5f, 0f));
        Part(shin, "Shoe", Mesh("shoe", () => MeshFactory.Box(0.12f, 0.07f, 0.26f)), new Color(0.95f, 0.95f, 0.95f), new Vector3(0f, -SHIN - 0.01f, 0.05f));
    }

    private static void Arm(SceneObject torso, string name, float x, SkaterLook look)
    {
        // The joint is at the shoulder, 0.04 below the chest's top, and both sleeve and hand hang
        // from it.
        var arm = Child(torso, name, new Vector3(x, 0.42f, 0f));
        Part(arm, "Sleeve", Mesh("arm", () => MeshFactory.Capsule(0.055f, 0.52f, 10, 4)), look.Shirt, new Vector3(0f, -0.22f, 0f));
        Part(arm, "Hand", Mesh("hand", () => MeshFactory.Sphere(0.06f, 8, 6)), look.Skin, new Vector3(0f, -0.5f, 0f));
    }

    private static TrailRenderer Trail(SceneObject parent, string name, Vector3 position, Color color, float time)
    {
        var trail = Child(parent, name, position).AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.StartWidth = 0.25f;
        trail.EndWidth = 0f;
        trail.StartColor = color.WithAlpha(0.85f);
        trail.EndColor = color.WithAlpha(0f);
        trail.MinVertexDistance = 0.15f;
        return trail;
    }

    private static ParticleSystem Sparks(SceneObject parent, Vector3 position)
    {
        var sparks = Child(parent, "RailSparks", position).AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Loop = true;
        // World space leaves emitted sparks behind on the rail instead of dragging them along with
        // the board.
        sparks.SimulationSpace = SimulationSpace.WORLD;
        // With a lifetime of 0.35 seconds, this keeps about 56 sparks alive at once.
        sparks.EmissionRate = 160f;
        sparks.StartLifetime = 0.35f;
        sparks.StartSpeed = 4.5f;
        sparks.StartSize = 0.14f;
        sparks.GravityModifier = 1f;
        sparks.ShapeAngle = 50f;
        sparks.StartColor = new Color(1f, 0.95f, 0.55f);
        sparks.Transform.LocalEulerAngles = new Vector3(-120f, 0f, 0f);
        return sparks;
    }

    internal static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    internal static SceneObject Part(SceneObject parent, string name, Mesh mesh, Color color, Vector3 localPosition, Vector3? euler = null)
    {
        var part = Child(parent, name, localPosition);
        if (euler is { } e)
            part.Transform.LocalEulerAngles = e;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // Assigned as a shared material, so code that wants to tint one skater alone must give the
        // part its own material first.
        renderer.SharedMaterial = Material(color);
        return part;
    }

    private static Material Material(Color color)
    {
        if (!s_materials.TryGetValue(color, out var material))
        {
            material = new Material("Skater", color);
            s_materials[color] = material;
        }
        return material;
    }

    /// <summary>
    /// Calls make only when the key is absent, so repeated builds cost a lookup. Callers outside
    /// this class share the same keys.
    /// </summary>
    internal static Mesh Mesh(string key, Func<Mesh> make)
    {
        if (!s_meshes.TryGetValue(key, out var mesh))
        {
            mesh = make();
            s_meshes[key] = mesh;
        }
        return mesh;
    }
}
