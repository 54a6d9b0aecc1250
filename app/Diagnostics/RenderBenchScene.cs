/*
 * Builds the bench track in one pass: scenery first, then four moving riders, then the sparks,
 * cameras and meter. Build sets the global fog, shares a few meshes and materials among the static
 * pieces it places through Add, and keeps the first rider's transform as the lead. The sparks hang
 * on that lead and both virtual cameras follow it, so the rider loop has to run before they are
 * made.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>
/// A race-like load for measuring frame time: a static track of about 5,000 triangles (floor, ramps,
/// quarter-pipes, rails), four riders with trails and blob shadows, sparks, fog, and a brain switching
/// between a chase and a side camera. Logs the average frame time when the program quits.
/// </summary>
public static class RenderBenchScene
{
    public const string NAME = "RenderBench";
    private const float TRACK_LENGTH = 400f;
    /// <summary>
    /// Sets of scenery along the track. Each set is one ramp, one quarter-pipe and one rail, so 20
    /// sets make 60 objects.
    /// </summary>
    private const int PIECES = 20;

    public static void Build(Scene scene)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.62f, 0.72f, 0.85f);
        RenderSettings.FogStartDistance = 30f;
        RenderSettings.FogEndDistance = 160f;

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.Intensity = 0.9f;

        var floor = MeshFactory.Plane(24f, TRACK_LENGTH, 30);
        var ramp = MeshFactory.Ramp(3f, 1.2f, 4f);
        var quarterPipe = MeshFactory.QuarterPipe(3f, 4f, 16, 0.6f);
        var rail = MeshFactory.Rail(8f, 0.6f, 0.06f, 12);
        var concrete = new Material("Concrete", new Color(0.72f, 0.72f, 0.7f));
        var wood = new Material("Wood", new Color(0.8f, 0.55f, 0.3f));
        var metal = new Material("Metal", new Color(0.55f, 0.6f, 0.7f));
        Add("Floor", floor, concrete, new Vector3(0f, 0f, TRACK_LENGTH * 0.5f), 0f);
        for (int i = 0; i < PIECES; i++)
        {
            // Sets are 370 / 20 = 18.5 apart, so z runs from 15 to 366.5 and the last rail sits at
            // 374.5, still inside the 400-long track. The sum is done in floats, so the half unit
            // isn't lost.
            float z = 15f + i * (TRACK_LENGTH - 30f) / PIECES;
            // Even sets put the ramp and rail at positive x and the quarter-pipe at negative x;
            // odd sets mirror this, and the quarter-pipe's yaw flips with it.
            float side = i % 2 == 0 ? 1f : -1f;
            Add("Ramp", ramp, wood, new Vector3(side * 4f, 0f, z), 0f);
            Add("Quarter Pipe", quarterPipe, concrete, new Vector3(-side * 9f, 0f, z + 6f), side * 90f);
            Add("Rail", rail, metal, new Vector3(side * 1.5f, 0f, z + 8f), 0f);
        }

        var body = MeshFactory.Capsule(0.35f, 1.6f, 16, 6);
        Transform? lead = null;
        for (int i = 0; i < 4; i++)
        {
            var rider = new SceneObject("Rider " + i);
            // Staggers the start: x runs -3, -1, 1, 3 and z runs 5, 8, 11, 14, so the capsules
            // begin apart.
            rider.Transform.Position = new Vector3(-3f + i * 2f, 0.8f, 5f + i * 3f);
            var renderer = rider.AddComponent<MeshRenderer>();
            renderer.Mesh = body;
            // Each rider gets its own material for its hue (0, 0.23, 0.46, 0.69), while all four
            // share one capsule mesh.
            renderer.SharedMaterial = new Material("Rider", Color.HSVToRGB(i * 0.23f, 0.8f, 0.95f));
            var motion = rider.AddComponent<BenchRider>();
            motion.Speed = 12f + i;
            motion.Phase = i;
            motion.TrackLength = TRACK_LENGTH;
            var trail = rider.AddComponent<TrailRenderer>();
            trail.Time = 0.6f;
            trail.StartWidth = 0.4f;
            trail.StartColor = Color.HSVToRGB(i * 0.23f, 0.6f, 1f);
            var shadow = new SceneObject("Shadow").AddComponent<ShadowDecal>();
            shadow.Transform.SetParent(rider.Transform, false);
            shadow.Size = 1.2f;
            // Keeps rider 0, the one with the lowest Speed; later passes find lead already set.
            lead ??= rider.Transform;
        }

        var sparks = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Transform.SetParent(lead, false);
        sparks.Transform.LocalPosition = new Vector3(0f, -0.7f, -0.3f);
        sparks.Transform.LocalEulerAngles = new Vector3(-60f, 180f, 0f);
        sparks.SimulationSpace = SimulationSpace.WORLD;
        sparks.EmissionRate = 120f;
        // With 120 sparks a second, a 0.6 second life keeps about 72 alive at once.
        sparks.StartLifetime = 0.6f;
        sparks.StartSpeed = 4f;
        sparks.StartSize = 0.12f;
        sparks.GravityModifier = 1f;
        sparks.StartColor = new Color(1f, 0.8f, 0.3f);

        var chase = new SceneObject("Chase Camera").AddComponent<VirtualCamera>();
        chase.Follow = lead;
        chase.LookAt = lead;
        chase.FollowOffset = new Vector3(0f, 3f, -8f);
        chase.PositionDamping = 0.15f;
        chase.FieldOfView = 60f;
        var sideView = new SceneObject("Side Camera").AddComponent<VirtualCamera>();
        sideView.Follow = lead;
        sideView.LookAt = lead;
        sideView.OffsetSpace = FollowOffsetSpace.WORLD;
        sideView.FollowOffset = new Vector3(9f, 2f, 2f);
        sideView.FieldOfView = 50f;
        sideView.Priority = 0;
        sideView.SceneObject.AddComponent<BenchCameraSwitcher>().Camera = sideView;

        var main = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        var camera = main.AddComponent<Camera>();
        // Matches the fog, so distant pieces fade into the background instead of standing out
        // against it.
        camera.ClearColor = RenderSettings.FogColor;
        main.AddComponent<CameraBrain>().DefaultBlend = new CameraBlend(CameraBlendStyle.EASE_IN_OUT, 1f);
        var meter = main.AddComponent<FrameTimeMeter>();
        meter.Label = NAME;
        meter.Uncapped = true;
    }

    private static void Add(string name, Mesh mesh, Material material, Vector3 position, float yaw)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.Transform.Position = position;
        renderer.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
    }
}
