/*
 * Ties each prop path to a builder function, so a template request for that path can be met by an
 * object assembled in code. The track props are put together from simple meshes, a trigger
 * collider, keyframed clips and the behaviour that answers a touch, while the HUD coin is a sprite
 * with its flight behaviour. Clips address parts by object name, so a part and the clip target
 * that moves it must be renamed together. The box and coin meshes and the coin material are cached
 * in static fields, which the host's static reset clears.
 */
using System.Numerics;
using Kerbflip.Engine;

/// <summary>
/// Templates of the track's props, built in code: the spinning coin, the finish-zone chest (with its pick-up,
/// reward-intro and opening animations and a coin burst), the small cubes and the HUD's flying coin.
/// A coin faces along +z, the way the skaters ride.
/// </summary>
public static class TrackPropTemplates
{
    public const string COIN = "Prefabs/Race/Coin";
    public const string CHEST = "Prefabs/Race/Chest";
    public const string SMALL_CUBES = "Prefabs/Race/SmallCubes";
    /// <summary>
    /// Aliases the handler's own default path, so the flying coin is registered under the path the
    /// handler looks up.
    /// </summary>
    public const string COIN_UI = CoinHandlerUI.COIN_UI_TEMPLATE;

    /// <summary>Radius of a coin's pick-up sphere, world units.</summary>
    public const float COIN_PICKUP_RADIUS = 0.7f;

    /// <summary>
    /// Each length is both its clip's duration and the time of its last keys. The middle keys are
    /// fixed (0.25, 0.4 and 0.35 s), so a shorter length would put the last key before them.
    /// </summary>
    public const float PICK_UP_LENGTH = 0.5f;
    public const float REWARD_INTRO_LENGTH = 0.6f;
    public const float OPENING_LENGTH = 0.7f;

    private static readonly Color s_gold = new(1f, 0.78f, 0.15f, 1f);
    private static readonly Color s_wood = new(0.55f, 0.3f, 0.14f, 1f);
    private static readonly Color s_band = new(0.95f, 0.72f, 0.2f, 1f);

    private static Mesh? s_coinMesh;
    private static Mesh? s_box;
    private static Material? s_coinMaterial;

    /// <summary>
    /// A static constructor runs before the first static method call, so the reset hook is in place
    /// before a mesh or material is cached.
    /// </summary>
    static TrackPropTemplates()
    {
        Host.RegisterStaticReset(ResetStatics);
    }

    public static void Register()
    {
        Templates.Register(COIN, BuildCoin);
        Templates.Register(CHEST, BuildChest);
        Templates.Register(SMALL_CUBES, BuildSmallCubes);
        Templates.Register(COIN_UI, BuildCoinUI);
    }

    public static SceneObject BuildCoin()
    {
        var root = new SceneObject("Coin");
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = COIN_PICKUP_RADIUS;
        trigger.IsTrigger = true;
        var model = Child("Model", root.Transform, Vector3.Zero);
        var face = Child("Face", model.Transform, Vector3.Zero);
        // Turns the cylinder's axis from y to z. The tilt sits on this child because the spin
        // animator works on the model above it.
        face.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var renderer = face.AddComponent<MeshRenderer>();
        renderer.Mesh = s_coinMesh ??= MeshFactory.Cylinder(0.45f, 0.1f, 20);
        renderer.SharedMaterial = s_coinMaterial ??= new Material("Coin", s_gold);
        var spin = AnimationKit.Clip("Spin", 1.6f, loop: true)
            .With("", AnimatedProperty.ROTATION_Y, AnimationCurve.Linear(0f, 0f, 1.6f, 360f));
        AnimationKit.AddAnimator(model, "Spin", false, spin);
        var coin = root.AddComponent<Coin>();
        // Taking the coin hides this child and not the root, which keeps the collider and the Coin
        // behaviour.
        coin.Model = model;
        return root;
    }

    public static SceneObject BuildChest()
    {
        var root = new SceneObject("Chest");
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1.8f, 1.6f, 1.6f);
        trigger.Center = new Vector3(0f, 0.6f, 0f);
        trigger.IsTrigger = true;

        var body = Child("ChestBody", root.Transform, Vector3.Zero);
        Box(body, "Base", new Vector3(0f, 0.35f, 0f), new Vector3(1.2f, 0.7f, 0.85f), s_wood);
        Box(body, "Band", new Vector3(0f, 0.35f, 0f), new Vector3(1.24f, 0.14f, 0.89f), s_band);
        // The lid turns on a hinge along its back edge.
        var hinge = Child("Lid", body.Transform, new Vector3(0f, 0.7f, 0.42f));
        // Offsets count from the hinge at z 0.42: the top lands at 0.42 - 0.42 = 0, centred over
        // the base, and the lock at 0.42 - 0.87 = -0.45, on the front.
        Box(hinge, "Top", new Vector3(0f, 0.14f, -0.42f), new Vector3(1.24f, 0.28f, 0.87f), s_wood);
        Box(hinge, "Lock", new Vector3(0f, 0.05f, -0.87f), new Vector3(0.2f, 0.24f, 0.06f), s_band);

        var burst = Child("CoinsVFX", body.Transform, new Vector3(0f, 0.7f, 0f));
        var particles = burst.AddComponent<ParticleSystem>();
        particles.Loop = false;
        particles.Duration = 1f;
        particles.StartColor = s_gold;
        particles.StartSize = 0.25f;
        particles.StartSpeed = 6f;
        particles.StartLifetime = 1.2f;
        particles.GravityModifier = 1f;
        particles.EmissionRate = 0f;
        particles.ShapeAngle = 30f;
        particles.Bursts.Add(new ParticleBurst(0f, 30));
        // Stays off until the opening clip activates it; with a zero emission rate, its coins come
        // from the one burst of 30.
        burst.SetActive(false);

        var chest = root.AddComponent<Chest>();
        chest.ChestBody = body;
        chest.CoinsVFX = particles;
        // The pick-up leaves the body at height 0.8 and scale 0, so the intro's flat height curve
        // is needed to bring it back to 0 while it grows. The turn ends at 360 degrees, the same
        // pose as 0, so the intro needs no rotation curve.
        chest.ChestSpawnAnimator = AnimationKit.AddHelper(root, "Idle", false,
            AnimationKit.Clip("Idle", 0f),
            AnimationKit.Clip(Chest.ANIM_CHEST_PICK_UP, PICK_UP_LENGTH)
                .With("ChestBody", AnimatedProperty.POSITION_Y, AnimationKit.Curve((0f, 0f), (0.25f, 1.4f), (PICK_UP_LENGTH, 0.8f)))
                .With("ChestBody", AnimatedProperty.ROTATION_Y, AnimationCurve.Linear(0f, 0f, PICK_UP_LENGTH, 360f))
                .Scale("ChestBody", AnimationKit.Curve((0f, 1f), (0.25f, 1.25f), (PICK_UP_LENGTH, 0f))),
            AnimationKit.Clip(Chest.ANIM_REWARD_CHEST_INTRO, REWARD_INTRO_LENGTH)
                .With("ChestBody", AnimatedProperty.POSITION_Y, AnimationKit.Curve((0f, 0f), (REWARD_INTRO_LENGTH, 0f)))
                .Scale("ChestBody", AnimationKit.Curve((0f, 0f), (0.4f, 1.5f), (REWARD_INTRO_LENGTH, 1.3f))));
        // Sits on the body because Lid and CoinsVFX are the body's children. The keys at 0.2 and
        // 0.21 s make activation almost a step, so the burst starts while the lid is still rising.
        chest.ChestAnimator = AnimationKit.AddHelper(body, "Idle", false,
            AnimationKit.Clip("Idle", 0f),
            AnimationKit.Clip(Chest.ANIM_CHEST_OPENING, OPENING_LENGTH)
                .With("Lid", AnimatedProperty.ROTATION_X, AnimationKit.Curve((0f, 0f), (0.35f, -88f), (OPENING_LENGTH, -80f)))
                .With("CoinsVFX", AnimatedProperty.ACTIVE, AnimationKit.Curve((0f, 0f), (0.2f, 0f), (0.21f, 1f), (OPENING_LENGTH, 1f))));
        return root;
    }

    public static SceneObject BuildSmallCubes()
    {
        var root = new SceneObject("SmallCubes");
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f, 1.5f, 2f);
        trigger.Center = new Vector3(0f, 0.75f, 0f);
        trigger.IsTrigger = true;
        var clip = AnimationKit.Clip(SmallCubes.ANIM_CUBES, 0.8f);
        for (int i = 0; i < 3; i++)
        {
            string name = "Cube" + i;
            float x = (i - 1) * 0.6f;
            Box(root, name, new Vector3(x, 0.2f, 0f), new Vector3(0.4f, 0.4f, 0.4f), Color.HSVToRGB(0.08f + 0.3f * i, 0.75f, 0.95f));
            // For i = 0, 1, 2 the cubes peak at 1.4, 1.7 and 2.0 after 0.3, 0.35 and 0.4 s, and
            // turn by -180, 0 and 180 degrees. Height starts and ends at 0.2, where the cube was
            // built.
            clip.With(name, AnimatedProperty.POSITION_Y, AnimationKit.Curve((0f, 0.2f), (0.3f + 0.05f * i, 1.4f + 0.3f * i), (0.8f, 0.2f)))
                .With(name, AnimatedProperty.ROTATION_Z, AnimationCurve.Linear(0f, 0f, 0.8f, 180f * (i - 1)));
        }
        // Added before SmallCubes, which looks up its AnimatorHelper on this object in Awake.
        AnimationKit.AddHelper(root, "Idle", false, AnimationKit.Clip("Idle", 0f), clip);
        root.AddComponent<SmallCubes>();
        return root;
    }

    public static SceneObject BuildCoinUI()
    {
        // The object is made with a RectTransform because CoinUI casts its transform to one in
        // Awake.
        var rect = new RectTransform();
        var root = new SceneObject("CoinUI", rect);
        rect.SetLayout(MetaUi.Centre, MetaUi.Centre, MetaUi.Centre, Vector2.Zero, new Vector2(40f, 40f));
        MetaUi.Sprite(rect, MetaUi.SPRITE_COIN, Color.White);
        root.AddComponent<CoinUI>();
        return root;
    }

    private static SceneObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>
    /// The size becomes the part's local scale, which children would inherit; that is why the lid
    /// pivots on an unscaled child. The mesh is shared, but each part gets its own material for its
    /// colour.
    /// </summary>
    private static void Box(SceneObject parent, string name, Vector3 localPosition, Vector3 size, Color color)
    {
        var part = Child(name, parent.Transform, localPosition);
        part.Transform.LocalScale = size;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = s_box ??= MeshFactory.Box();
        renderer.SharedMaterial = new Material(name, color);
    }

    /// <summary>
    /// Nulling the fields is enough: the next builder call that needs one creates it again through
    /// its null check.
    /// </summary>
    private static void ResetStatics()
    {
        s_coinMesh = null;
        s_box = null;
        s_coinMaterial = null;
    }
}
