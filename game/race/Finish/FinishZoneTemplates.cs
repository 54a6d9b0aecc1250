/*
 * Builds the best-distance marker as a tree of scene objects. Register files the builder under a
 * template key, and BuildBestDistanceMarker makes the frame, the floor glow and a "Glass" object
 * that holds the trigger, the pane, the shards and the particles. Part creates each coloured box.
 * The Glass component is handed references to these pieces and drives them during the race: it
 * hides the shards at start, fades the pane and glow in, and swaps pane for shards on the break.
 */
using System.Numerics;
using Kerbflip.Engine;

/// <summary>
/// Templates of the finish zone's parts, built in code: the best-distance marker (two posts and a banner, a glow
/// on the floor, and the glass pane with its shards and splinters). It stands on the zone's centre line, facing +z.
/// </summary>
public static class FinishZoneTemplates
{
    public const string BEST_DISTANCE_MARKER = "Prefabs/Race/BestDistanceMarker";
    public const string GLOW_TEXTURE = "Sprites/Meta/Glow.png";

    /// <summary>Width of the marker and its pane, world units (the run-out's width).</summary>
    public const float MARKER_WIDTH = 8f;

    /// <summary>Height of the pane, world units.</summary>
    public const float PANE_HEIGHT = 3.5f;

    /// <summary>Shards across and up the pane.</summary>
    public const int SHARDS_ACROSS = 6;
    /// <summary>
    /// The skew in BuildBestDistanceMarker takes 2.5 and 1 as the middle column and row, which fits
    /// 6 by 3; change them together with these counts.
    /// </summary>
    public const int SHARDS_UP = 3;

    private static readonly Color s_post = new(1f, 0.62f, 0.12f, 1f);
    /// <summary>
    /// Alpha 0.5 equals Glass.END_ALPHA; Glass sets it to 0 at start and fades back up to that
    /// value.
    /// </summary>
    private static readonly Color s_pane = new(0.65f, 0.9f, 1f, 0.5f);
    private static readonly Color s_shard = new(0.4f, 0.75f, 1f, 0.75f);
    /// <summary>
    /// Alpha 0 keeps the glow invisible until Glass raises it to 1 as the player nears.
    /// </summary>
    private static readonly Color s_glow = new(1f, 1f, 1f, 0f);

    public static void Register()
    {
        Templates.Register(BEST_DISTANCE_MARKER, BuildBestDistanceMarker);
    }

    public static SceneObject BuildBestDistanceMarker()
    {
        var root = new SceneObject("BestDistanceMarker");
        float half = MARKER_WIDTH / 2f;
        // Each post is 0.4 wide and centred 0.2 outside the half width, so its inner face meets
        // the pane's edge at 4. Its height of 4, centred at 2, stands it on the floor.
        Part(root, "PostLeft", new Vector3(-half - 0.2f, PANE_HEIGHT / 2f + 0.25f, 0f), new Vector3(0.4f, PANE_HEIGHT + 0.5f, 0.4f), MeshFactory.Box(), s_post);
        Part(root, "PostRight", new Vector3(half + 0.2f, PANE_HEIGHT / 2f + 0.25f, 0f), new Vector3(0.4f, PANE_HEIGHT + 0.5f, 0.4f), MeshFactory.Box(), s_post);
        Part(root, "Banner", new Vector3(0f, PANE_HEIGHT + 0.5f, 0f), new Vector3(MARKER_WIDTH + 0.8f, 0.5f, 0.3f), MeshFactory.Box(), s_post);
        // The glow lies on the floor across the run-out, along the best line.
        var gradientObject = new SceneObject("Gradient");
        gradientObject.Transform.SetParent(root.Transform, false);
        // The small lift keeps the glow from coinciding with the floor; the quarter turn about X
        // then lays the upright sprite flat.
        gradientObject.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        gradientObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var gradient = gradientObject.AddComponent<SpriteRenderer>();
        gradient.TexturePath = GLOW_TEXTURE;
        gradient.Size = new Vector2(MARKER_WIDTH + 1f, 3f);
        gradient.Color = s_glow;

        var glassObject = new SceneObject("Glass");
        glassObject.Transform.SetParent(root.Transform, false);
        // Raising the object by half the pane's height puts the pane's lower edge at floor level.
        // Everything parented to it is placed relative to the pane's centre.
        glassObject.Transform.LocalPosition = new Vector3(0f, PANE_HEIGHT / 2f, 0f);
        var trigger = glassObject.AddComponent<BoxCollider>();
        // Far deeper than the 0.06 pane, so a moving player is more likely to be inside it at some
        // step. Glass.CheckCrossing also reads this size for its limits.
        trigger.Size = new Vector3(MARKER_WIDTH, PANE_HEIGHT, 0.6f);
        trigger.IsTrigger = true;
        var pane = Part(glassObject, "FakeGlass", Vector3.Zero, new Vector3(MARKER_WIDTH, PANE_HEIGHT, 0.06f), MeshFactory.Box(), s_pane);

        var shards = new SceneObject("BreakableGlass");
        shards.Transform.SetParent(glassObject.Transform, false);
        Rigidbody? centre = null;
        var shardMesh = MeshFactory.Box();
        float w = MARKER_WIDTH / SHARDS_ACROSS;
        float h = PANE_HEIGHT / SHARDS_UP;
        for (int y = 0; y < SHARDS_UP; y++)
        {
            for (int x = 0; x < SHARDS_ACROSS; x++)
            {
                // Centres the shard in its grid cell. Cells are 8 / 6 = 1.333 wide, so column 0
                // lies at 0.667 - 4 = -3.333 and column 5 at 3.333.
                var at = new Vector3((x + 0.5f) * w - MARKER_WIDTH / 2f, (y + 0.5f) * h - PANE_HEIGHT / 2f, 0f);
                // Shards are skewed a little so the break does not read as a grid.
                var shard = Part(shards, "Shard" + (y * SHARDS_ACROSS + x), at, new Vector3(w * 0.9f, h * 0.9f, 0.05f), shardMesh, s_shard);
                shard.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f * (x - 2.5f) / 2.5f, 0.2f * (y - 1), 0.25f * ((x + y) % 3 - 1));
                var body = shard.AddComponent<Rigidbody>();
                // The shards hang in place until Glass.SetGravity turns gravity on at the break.
                body.UseGravity = false;
                body.Mass = 0.2f;
                // Picks column 3, row 1, the shard just right of centre since six columns have no
                // middle one. Glass applies its explosion to this body.
                if (x == SHARDS_ACROSS / 2 && y == SHARDS_UP / 2)
                    centre = body;
            }
        }

        var splinters = new SceneObject("GlassParticles");
        splinters.Transform.SetParent(glassObject.Transform, false);
        var particles = splinters.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Loop = false;
        particles.Duration = 1f;
        // With no steady emission, the single burst of 60 at time 0 is all that appears when Glass
        // plays the system.
        particles.EmissionRate = 0f;
        particles.StartColor = new Color(0.85f, 0.97f, 1f, 1f);
        particles.StartSize = 0.18f;
        particles.StartSpeed = 5f;
        particles.StartLifetime = 1.5f;
        particles.GravityModifier = 0.6f;
        particles.ShapeAngle = 80f;
        particles.Bursts.Add(new ParticleBurst(0f, 60));

        // Must sit on the same object as the trigger, which Glass looks up with GetComponent.
        var glass = glassObject.AddComponent<Glass>();
        glass.FakeGlass = pane;
        glass.BreakableGlass = shards;
        glass.GlassToApplyForce = centre;
        glass.GlassParticles = particles;
        glass.Gradient = gradient;
        return root;
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 localPosition, Vector3 scale, Mesh mesh, Color color)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // A material of its own for each part lets Glass fade the pane without changing the posts
        // or shards, even where the mesh is shared.
        renderer.SharedMaterial = new Material(name, color);
        return part;
    }
}
