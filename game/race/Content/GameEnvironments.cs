/*
 * Builds one scenery tree per environment id: a root with the theme and atmosphere components, a
 * floor, and two parents called Props and Details. Build creates the shared skeleton switched off,
 * then picks a layout method by id and overrides the atmosphere's colours. The layout methods walk
 * along z on both sides of the track and place scaled unit meshes through Block. They all draw
 * from one seeded generator, so the order and number of draws are part of the layout: an added or
 * removed draw moves what is placed after it.
 */
using System.Numerics;
using Kerbflip.Engine;

/// <summary>
/// The theme environments of the game scene, built in code: a city of towers, a park of trees and hills, and
/// a canyon of mesas. Each has a floor far below the track, props on both sides of it (painted by the theme)
/// and details with their own colours. Built switched off; the theme manager shows one. The layout is fixed
/// (its own seeded generator), so every run looks the same.
/// </summary>
public static class GameEnvironments
{
    /// <summary>
    /// These ids are matched exactly, case included, against the asset's clientID in Build, so they
    /// have to stay equal to the ids in the environment data.
    /// </summary>
    public const string CITY = "City";
    public const string PARK = "Park";
    public const string CANYON = "Canyon";

    /// <summary>Height of the floor under the track.</summary>
    public const float FLOOR_Y = -45f;

    // The stretch of track the props line (the chain starts at the origin and runs along +z).
    private const float FROM_Z = -80f;
    private const float TO_Z = 700f;

    /// <summary>
    /// These materials are shared by the pieces that use them, so changing a colour at run time
    /// recolours all of those pieces together.
    /// </summary>
    private static readonly Material s_trunk = new("Tree Trunk", new Color(0.42f, 0.28f, 0.18f));
    private static readonly Material s_windows = new("Windows", new Color(1f, 0.9f, 0.6f));
    private static readonly Material s_rockBand = new("Rock Band", new Color(0.95f, 0.78f, 0.55f));

    /// <summary>Builds the environment for an asset (by its client id); null for an id without a builder.</summary>
    public static ThemeEnvironment? Build(EnvironmentData data, Light sun)
    {
        ArgumentNullException.ThrowIfNull(data);
        var root = new SceneObject("Environment_" + data.clientID);
        // Switched off before the components are added, so the atmosphere is not applied with its
        // default values; it takes effect at the first switch-on, when the sun and colours below
        // are set.
        root.SetActive(false);
        var environment = root.AddComponent<ThemeEnvironment>();
        environment.environmentData = data;
        var atmosphere = root.AddComponent<EnvironmentAtmosphere>();
        atmosphere.Sun = sun;
        var props = Child("Props", root.Transform);
        var details = Child("Details", root.Transform);
        // The theme component gets the props and, below, the floor renderer. Details are not
        // handed over, so they keep the materials given to them here.
        environment.PropsParent = props;
        var floor = Child("Floor", root.Transform).AddComponent<MeshRenderer>();
        floor.Mesh = MeshFactory.Plane(900f, 1400f, 8);
        // Centred on the stretch of props: (-80 + 700) * 0.5 puts the middle at z = 310.
        floor.Transform.LocalPosition = new Vector3(0f, FLOOR_Y, (FROM_Z + TO_Z) * 0.5f);
        environment.FloorRenderer = floor;
        // The seed depends only on the length of the id: "City" and "Park" both give 4 * 7919 + 17
        // = 31693, "Canyon" gives 47531. Renaming an id to another length therefore changes its
        // layout.
        var random = new Random(data.clientID.Length * 7919 + 17);
        switch (data.clientID)
        {
            case CITY:
                // The city sets no sun colour, so the atmosphere's default white applies. Fog
                // distances are left at their defaults in all three cases.
                BuildCity(props, details, random);
                atmosphere.Sky = new Color(0.56f, 0.76f, 0.96f);
                atmosphere.Fog = new Color(0.72f, 0.82f, 0.94f);
                atmosphere.Ambient = new Color(0.48f, 0.5f, 0.56f);
                break;
            case PARK:
                BuildPark(props, details, random);
                atmosphere.Sky = new Color(0.62f, 0.86f, 0.9f);
                atmosphere.Fog = new Color(0.78f, 0.9f, 0.86f);
                atmosphere.Ambient = new Color(0.5f, 0.54f, 0.48f);
                atmosphere.SunColor = new Color(1f, 0.97f, 0.88f);
                break;
            case CANYON:
                BuildCanyon(props, details, random);
                atmosphere.Sky = new Color(0.98f, 0.68f, 0.45f);
                atmosphere.Fog = new Color(0.96f, 0.74f, 0.56f);
                atmosphere.Ambient = new Color(0.56f, 0.46f, 0.42f);
                atmosphere.SunColor = new Color(1f, 0.86f, 0.7f);
                break;
            default:
                Log.Error($"No environment builder for '{data.clientID}'.");
                // The half-built root is already in existence, so it is destroyed before null is
                // returned; GameScene then skips this environment.
                EngineObject.Destroy(root);
                return null;
        }
        return environment;
    }

    /// <summary>
    /// Places three rows of towers on each side every 14 units. Front-row towers also get window
    /// bands from 4 above the floor, 6 apart, ending 3 below the top: a height of 20 gives bands at
    /// 4, 10 and 16. Each band sits 0.02 outside the wall facing the track, so the two surfaces do
    /// not coincide.
    /// </summary>
    private static void BuildCity(SceneObject props, SceneObject details, Random random)
    {
        var box = MeshFactory.Box();
        for (float z = FROM_Z; z < TO_Z; z += 14f)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                for (int row = 0; row < 3; row++)
                {
                    float width = Range(random, 7f, 13f);
                    float depth = Range(random, 7f, 12f);
                    // Rows further back are taller, to show above the front: row 0 spans 18 to 46,
                    // row 2 spans 30 to 90. The second draw is made for row 0 too, though
                    // multiplied by zero.
                    float height = Range(random, 18f, 46f) + row * Range(random, 6f, 22f);
                    float x = side * (16f + row * 17f + Range(random, 0f, 5f));
                    // Positions are box centres, so half the height is added to stand the tower on
                    // the floor.
                    var position = new Vector3(x, GameEnvironments.FLOOR_Y + height * 0.5f, z + Range(random, -3f, 3f));
                    Block(props, "Tower", box, position, new Vector3(width, height, depth));
                    // Lit window bands on the front row, on the side that faces the track.
                    for (float wy = 4f; row == 0 && wy < height - 3f; wy += 6f)
                        Block(details, "Windows", box, new Vector3(x - side * (width * 0.5f + 0.02f), FLOOR_Y + wy, position.Z), new Vector3(0.05f, 1.2f, depth * 0.7f), s_windows);
                }
            }
        }
    }

    /// <summary>
    /// Plants three rows of trees on each side every 11 units, then a sparser line of hills. Trunks
    /// go under details with their own material; crowns and hills go under props for the theme to
    /// paint.
    /// </summary>
    private static void BuildPark(SceneObject props, SceneObject details, Random random)
    {
        var sphere = MeshFactory.Sphere(0.5f, 16, 10);
        var trunk = MeshFactory.Cylinder(0.5f, 1f, 10);
        for (float z = FROM_Z; z < TO_Z; z += 11f)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                for (int row = 0; row < 3; row++)
                {
                    float x = side * (12f + row * 11f + Range(random, 0f, 6f));
                    float height = Range(random, 14f, 30f) + row * 6f;
                    float crown = Range(random, 8f, 14f);
                    float zz = z + Range(random, -3f, 3f);
                    Block(details, "Trunk", trunk, new Vector3(x, FLOOR_Y + height * 0.5f, zz), new Vector3(1.6f, height, 1.6f), s_trunk);
                    // The crown overlaps the trunk's top so no gap shows. With height 20 and crown
                    // 10 its centre is at 23 and it spans 17.25 to 28.75 above the floor, hiding
                    // the last 2.75 of the trunk.
                    Block(props, "Crown", sphere, new Vector3(x, FLOOR_Y + height + crown * 0.3f, zz), new Vector3(crown, crown * 1.15f, crown));
                }
            }
        }
        // Hill centres lie at floor level, so only the upper half of each sphere rises above it,
        // 20 to 35 units high.
        for (float z = FROM_Z; z < TO_Z; z += 60f)
            for (int side = -1; side <= 1; side += 2)
                Block(props, "Hill", sphere, new Vector3(side * Range(random, 70f, 110f), FLOOR_Y, z), new Vector3(Range(random, 60f, 90f), Range(random, 40f, 70f), Range(random, 60f, 90f)));
    }

    /// <summary>
    /// Sets two rows of mesas on each side every 18 units, each with a rock band, and about every
    /// second time a boulder nearer the track.
    /// </summary>
    private static void BuildCanyon(SceneObject props, SceneObject details, Random random)
    {
        var box = MeshFactory.Box();
        var column = MeshFactory.Cylinder(0.5f, 1f, 9);
        for (float z = FROM_Z; z < TO_Z; z += 18f)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                for (int row = 0; row < 2; row++)
                {
                    float x = side * (20f + row * 26f + Range(random, 0f, 8f));
                    float height = Range(random, 30f, 62f) + row * 14f;
                    // This scales a column of radius 0.5, so it acts as the mesa's width across,
                    // not its radius.
                    float radius = Range(random, 10f, 18f);
                    float zz = z + Range(random, -4f, 4f);
                    Block(props, "Mesa", column, new Vector3(x, FLOOR_Y + height * 0.5f, zz), new Vector3(radius, height, radius * Range(random, 0.8f, 1.3f)));
                    // Three percent wider than the mesa's base width, so the band stands out from
                    // the rock instead of vanishing inside it.
                    Block(details, "Band", column, new Vector3(x, FLOOR_Y + height * Range(random, 0.55f, 0.8f), zz), new Vector3(radius * 1.03f, 2.5f, radius * 1.03f), s_rockBand);
                }
                // Drawn once per side and step. A boulder is 8 high with its centre 4 above the
                // floor, so it rests on it.
                if (random.NextDouble() < 0.5)
                    Block(props, "Boulder", box, new Vector3(side * Range(random, 9f, 14f), FLOOR_Y + 4f, z), new Vector3(Range(random, 4f, 8f), 8f, Range(random, 4f, 8f)));
            }
        }
    }

    /// <summary>
    /// Uses exactly one draw per call, even where the result is not needed.
    /// </summary>
    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    private static SceneObject Child(string name, Transform parent)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent, false);
        return child;
    }

    /// <summary>
    /// Without a material the renderer's own is left alone, which is how props wait for the theme's
    /// paint; details pass theirs. Position and scale are local to the parent.
    /// </summary>
    private static void Block(SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material? material = null)
    {
        var renderer = Child(name, parent.Transform).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Transform.LocalPosition = position;
        renderer.Transform.LocalScale = scale;
        if (material != null)
            renderer.SharedMaterial = material;
    }
}
