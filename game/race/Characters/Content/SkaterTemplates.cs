/*
 * Registers the factories that build the skaters and their helper objects by template name, and
 * assembles the physical racer that carries a visible model. Register must run before these names
 * are instantiated, because BuildPlayer instantiates its model by name and the loose board and
 * shadow are handed on as names only. BuildRacer fills in the character's fields and attaches the
 * character last; BuildPlayer then adds what only the player has: the worn look, wheel trails,
 * skid marks, boost flames and sounds. Effect, Burst and WheelTrail hold the settings these
 * effects have in common.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVAudio;

/// <summary>
/// The skaters' templates: the player's character, one model per look, the shadow and the loose board, and
/// <see cref="BuildRacer"/>, the body every racer shares (the opponent's character builds on it with its
/// own component and a <see cref="CharacterAIModelSpawner"/> over <see cref="OpponentLooks"/>).
/// A racer's origin is the centre of its ball, <see cref="BALL_RADIUS"/> above the ground.
/// </summary>
public static class SkaterTemplates
{
    public const string PLAYER = "Characters/Player";
    /// <summary>The opponent's character; registered by the opponent's own content.</summary>
    public const string OPPONENT = "Characters/Opponent";
    public const string SHADOW = "Characters/Shadow";
    public const string LOOSE_BOARD = "Characters/SkateLoose";
    /// <summary>
    /// The model PlayerLook falls back to when no equipped cosmetic has a usable template, so it
    /// has to stay registered.
    /// </summary>
    public const string PLAYER_MODEL = "Characters/Models/Player";
    /// <summary>
    /// Register and OpponentLooks both append a look's id to this; the two must agree or the
    /// spawner asks for a model that does not exist.
    /// </summary>
    public const string OPPONENT_MODEL_PREFIX = "Characters/Models/Opponent_";
    public const string SHADOW_TEXTURE = "Textures/SkaterShadow.png";
    public const string SHADOW_PRESSED_TEXTURE = "Textures/SkaterShadowPressed.png";

    public const string TAG_PLAYER = "Player";
    public const string TAG_AI = "AI";
    public const string LAYER_CHARACTER = "Character";

    // Synthesised once; a clip is immutable, so every player shares them.
    private static readonly Lazy<AudioClip> s_jumpSound = new(() => SoundSynth.Render("Jump", SoundSynth.Whoosh));
    /// <summary>
    /// Rendering waits until BuildPlayer first reads Value, so registering templates synthesises no
    /// audio.
    /// </summary>
    private static readonly Lazy<AudioClip> s_landSound = new(() => SoundSynth.Render("Land", SoundSynth.Thud));
    private static readonly Lazy<AudioClip> s_coinSound = new(() => SoundSynth.Render("Coin", SoundSynth.Coin));

    /// <summary>
    /// Offsets of -BALL_RADIUS below bring a child from the ball's centre to the ground, so
    /// changing the radius moves the model, the rail collider and the foot effects with it.
    /// </summary>
    public const float BALL_RADIUS = 0.5f;
    public const float MASS = 1f;

    /// <summary>Registers every template of the skaters (again on a new host).</summary>
    public static void Register()
    {
        // Registration passes the factory itself, not a built object.
        Templates.Register(PLAYER, BuildPlayer);
        Templates.Register(SHADOW, BuildShadow);
        Templates.Register(LOOSE_BOARD, BuildLooseBoard);
        Templates.Register(PLAYER_MODEL, () => SkaterModelBuilder.Build(SkaterLook.Player));
        SkaterCosmetics.RegisterTemplates();
        foreach (var look in SkaterLook.Opponents)
        {
            // Each factory holds its own look, so every registered name builds the row it was made
            // from.
            var captured = look;
            Templates.Register(OPPONENT_MODEL_PREFIX + look.Id, () => SkaterModelBuilder.Build(captured));
        }
    }

    /// <summary>The opponent's looks as spawner records, in table order.</summary>
    public static CharacterAIModelData[] OpponentLooks()
    {
        // Sized from the table and filled by index, so a new opponent row shows up here and in
        // Register without further edits.
        var looks = new CharacterAIModelData[SkaterLook.Opponents.Length];
        for (int i = 0; i < looks.Length; i++)
            looks[i] = new CharacterAIModelData { id = SkaterLook.Opponents[i].Id, model = OPPONENT_MODEL_PREFIX + SkaterLook.Opponents[i].Id };
        return looks;
    }

    private static SceneObject BuildPlayer()
    {
        var player = new CharacterPlayer();
        // Must come before the model is instantiated, since it creates the m_model holder that the
        // model is placed under.
        var root = BuildRacer(player, "Player", TAG_PLAYER);
        var look = root.AddComponent<PlayerLook>();
        // Read once and used both to build the model and to record what is worn. PlayerLook
        // compares later equips with that record and skips a change to the same template.
        string worn = PlayerLook.EquippedTemplate();
        var model = Templates.Instantiate(worn, player.m_model)!;
        look.SetWorn(worn);
        player.m_crown = model.GetComponent<CharacterModel>()!.crown;

        // Looks up "Rig/Board" under the model's root. The player's build fails here if a worn
        // template lacks that path, so each cosmetic model has to provide it.
        var board = model.Transform.Find(SkaterModelBuilder.RIG + "/" + SkaterModelBuilder.BOARD)!.SceneObject;
        foreach (float x in stackalloc[] { -0.1f, 0.1f })
        {
            // One trail for each side at the rear wheels, two in total; the inner loop adds the
            // four skid marks.
            player.m_wheelRenderers.Add(WheelTrail(board, "WheelTrail", new Vector3(x, 0.02f, -0.3f), new Color(0.15f, 0.15f, 0.2f, 0.5f), 0.35f, 0.05f));
            // One mark per wheel: the finish skid turns the board across the run-out, and marks on its centre line
            // would then fall onto one track, a single long black line behind the skater.
            foreach (float z in stackalloc[] { -0.28f, 0.28f })
            {
                var skid = WheelTrail(board, "SkidMark", new Vector3(x, 0.01f, z), new Color(0.1f, 0.1f, 0.12f, 0.35f), 0.5f, 0.16f);
                // Built inactive, so no mark is drawn until the object is activated.
                skid.SceneObject.SetActive(false);
                player.m_skidMarks.Add(skid);
            }
        }

        var boost = Effect(root, "BoostFlames", new Vector3(0f, -0.2f, -0.7f), new Color(0.3f, 0.8f, 1f), loop: true);
        boost.EmissionRate = 80f;
        boost.StartSpeed = 3f;
        boost.StartSize = 0.25f;
        boost.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // Overrides the default set by Effect. The character receives the object and not the
        // particle system, so activating the object is what should start the flames.
        boost.PlayOnAwake = true;
        player.m_boostModeParticles = boost.SceneObject;
        boost.SceneObject.SetActive(false);

        var sounds = root.AddComponent<PlayerSounds>();
        sounds.m_jump = new AudioClipReference { audioClip = s_jumpSound.Value };
        sounds.m_land = new AudioClipReference { audioClip = s_landSound.Value };
        // Only the coin sets a volume; the other two keep the default of AudioClipReference.
        sounds.m_coin = new AudioClipReference { audioClip = s_coinSound.Value, volume = 0.8f };
        return root;
    }

    /// <summary>
    /// A racer around <paramref name="character"/>: ball body and collider, the ray origins, the rail collider
    /// 0.76 to the left, the effects and an empty model holder (<c>m_model</c>) whose origin is on the ground.
    /// </summary>
    public static SceneObject BuildRacer(CharacterBase character, string name, string tag)
    {
        var root = new SceneObject(name) { Tag = tag };
        int layer = Layers.NameToLayer(LAYER_CHARACTER);
        // A negative index means the layer name is unknown; the racer then stays on its default
        // layer.
        if (layer >= 0)
            root.Layer = layer;

        var ball = root.AddComponent<SphereCollider>();
        ball.Radius = BALL_RADIUS;
        // No friction, no bounce and frozen rotation make the ball slide along the ground without
        // rolling, so the model attached to it does not tumble.
        ball.Friction = 0f;
        ball.Bounciness = 0f;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = MASS;
        body.AngularDrag = 0f;
        body.Constraints = RigidbodyConstraints.FREEZE_ROTATION;
        body.ContinuousCollision = true;
        // Starts kinematic and without gravity, so the racer stays where it is placed until other
        // code releases it.
        body.IsKinematic = true;
        body.UseGravity = false;

        character.m_raycastRamp = SkaterModelBuilder.Child(root, "RaycastRamp", Vector3.Zero).Transform;
        character.m_raycastRailPrediction = SkaterModelBuilder.Child(root, "RaycastRailPrediction", new Vector3(0f, -BALL_RADIUS, 0.2f)).Transform;

        // The centre is 0.05 above the ground and the box is 0.1 high, so its underside is level
        // with the wheels.
        var railObject = SkaterModelBuilder.Child(root, "RailCollider", new Vector3(CharacterBase.RAIL_OFFSET, -BALL_RADIUS + 0.05f, 0f));
        // Child does not set a layer, so the racer's is copied here, after it has been chosen
        // above.
        railObject.Layer = root.Layer;
        var rail = railObject.AddComponent<BoxCollider>();
        rail.Size = new Vector3(0.3f, 0.1f, 0.8f);
        rail.Friction = 0f;
        rail.Enabled = false;
        character.m_railCollider = rail;

        character.m_model = SkaterModelBuilder.Child(root, "Model", new Vector3(0f, -BALL_RADIUS, 0f)).Transform;
        character.m_shadowFollowerTemplate = SHADOW;
        character.m_rotationSmoothTime = 0.08f;
        // Points equally down and forward, at 45 degrees; its length is about 1.41, not 1.
        character.m_downForceDirection = new Vector3(0f, -1f, 1f);
        character.m_jumpForceForward = 1.5f;
        character.m_airRotationAngleMax = 25f;
        character.m_airRotationSpeed = 120f;
        character.m_trickAirRotTimer = 0.7f;

        var feet = new Vector3(0f, -BALL_RADIUS + 0.05f, 0f);
        character.m_particleTrick = Burst(Effect(root, "TrickStars", new Vector3(0f, 0.6f, 0f), new Color(1f, 0.95f, 0.4f)), 24, 4f, 0.16f);
        character.m_shockWave = Burst(Effect(root, "ShockWave", feet, new Color(1f, 1f, 1f, 0.8f)), 40, 7f, 0.2f);
        // Has to follow Burst, which sets the angle to 60; 88 spreads the wave almost flat.
        character.m_shockWave.ShapeAngle = 88f;
        character.m_dustBurst = Burst(Effect(root, "DustBurst", feet, new Color(0.8f, 0.72f, 0.6f, 0.8f)), 18, 2.5f, 0.35f);
        character.m_confettiBurst = Burst(Effect(root, "Confetti", new Vector3(0f, 0.8f, 0f), new Color(1f, 0.4f, 0.7f)), 30, 5f, 0.12f);
        character.m_confettiBurst.GravityModifier = 0.6f;
        character.m_jumpVFX = Burst(Effect(root, "JumpPuff", feet, new Color(0.9f, 0.9f, 0.95f, 0.8f)), 14, 2f, 0.3f);
        var air = Effect(root, "AirStreaks", new Vector3(0f, 0.3f, 0.8f), new Color(1f, 1f, 1f, 0.6f), loop: true);
        // Starts 0.8 ahead of the skater and is turned to blow backwards, so the streaks pass the
        // body.
        air.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        air.EmissionRate = 40f;
        air.StartSpeed = 8f;
        air.StartSize = 0.06f;
        air.ShapeRadius = 0.8f;
        air.SceneObject.SetActive(false);
        character.m_airVFX = air;

        // Attached only after its fields are filled, so code that runs when the component wakes
        // finds the colliders, effects and model holder in place.
        root.AddComponent(character);
        return root;
    }

    private static SceneObject BuildShadow()
    {
        var root = new SceneObject("SkaterShadow");
        var follower = root.AddComponent<ShadowFollower>();
        follower.m_maxYOffGround = 0.4f;
        // The model's origin is on the ground; the ray starts at the ball's centre.
        follower.m_originOffset = new Vector3(0f, BALL_RADIUS, 0f);
        // The decal below takes the same mask, so the shadow is placed and drawn against the same
        // layers.
        follower.m_layerMask = Layers.Mask(CharacterBase.LAYER_RAMP, CharacterBase.LAYER_RAIL, CharacterBase.LAYER_YARDSTICK);
        follower.m_standardTexture = SHADOW_TEXTURE;
        follower.m_inputDownTexture = SHADOW_PRESSED_TEXTURE;
        var decal = root.AddComponent<ShadowDecal>();
        decal.Size = 1.5f;
        decal.Opacity = 0.75f;
        decal.MaxDistance = 3f;
        decal.LayerMask = follower.m_layerMask;
        return root;
    }

    private static SceneObject BuildLooseBoard()
    {
        var root = new SceneObject("LooseBoard");
        // Uses the "deck" key of the rider's board, so the dimensions must be the same in both
        // places: whichever is built first supplies the mesh. The colour is fixed and does not
        // follow the worn look.
        SkaterModelBuilder.Part(root, "Deck", SkaterModelBuilder.Mesh("deck", () => MeshFactory.Box(0.28f, 0.04f, 0.9f)), new Color(0.9f, 0.2f, 0.2f), new Vector3(0f, 0.13f, 0f));
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.1f, 0f);
        // Spans heights 0.04 to 0.16, enclosing the deck, which lies between 0.11 and 0.15.
        box.Size = new Vector3(0.28f, 0.12f, 0.9f);
        root.AddComponent<Rigidbody>().Mass = 0.3f;
        root.AddComponent<Skate>();
        return root;
    }

    private static TrailRenderer WheelTrail(SceneObject board, string name, Vector3 position, Color color, float time, float width)
    {
        var trail = SkaterModelBuilder.Child(board, name, position).AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.StartWidth = width;
        // Narrows to half its width while fading out, so a 0.16 skid mark ends at 0.08.
        trail.EndWidth = width * 0.5f;
        trail.StartColor = color;
        trail.EndColor = color.WithAlpha(0f);
        trail.MinVertexDistance = 0.2f;
        return trail;
    }

    private static ParticleSystem Effect(SceneObject parent, string name, Vector3 position, Color color, bool loop = false)
    {
        var effect = SkaterModelBuilder.Child(parent, name, position).AddComponent<ParticleSystem>();
        effect.PlayOnAwake = false;
        effect.Loop = loop;
        effect.StartColor = color;
        // Emitted particles stay where they were released while the racer moves on.
        effect.SimulationSpace = SimulationSpace.WORLD;
        effect.StartLifetime = 0.6f;
        return effect;
    }

    private static ParticleSystem Burst(ParticleSystem effect, int count, float speed, float size)
    {
        // With no continuous emission, the particles come only from the single burst at time 0.
        // Callers pass non-looping effects, so each play gives one puff. It changes the effect it
        // is given and returns it, which lets calls be nested.
        effect.EmissionRate = 0f;
        effect.Duration = 0.5f;
        effect.Bursts.Add(new ParticleBurst(0f, count));
        effect.StartSpeed = speed;
        effect.StartSize = size;
        effect.ShapeAngle = 60f;
        return effect;
    }
}
