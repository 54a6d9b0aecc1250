using System.Globalization;
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVTools.Recorder;
using QVUserInterface;

namespace Kerbflip.Tests.Game.Race.Camera;

/// <summary>
/// The race camera over whole races of the composed game, headless: every level, twenty seeds of the reference
/// bot. In no frame may the camera's near plane touch a collider of the track, its props or the finish zone, the
/// camera sit under a track surface (inside a deck or a launch, or below the track), or track geometry stand
/// between the skater and the camera while the skater is still above the track.
/// </summary>
[Collection("Engine")]
public sealed class RaceCameraClearanceTests : IDisposable
{
    private const int SEEDS = 20;

    /// <summary>How far below the ground it last rode over the skater counts as fallen off the track.</summary>
    private const float FALLEN_DEPTH = 6f;

    /// <summary>Height above the camera from which a track surface over it is looked for.</summary>
    private const float LOOK_UP = 40f;

    /// <summary>Seconds of game after the finish-zone arrival that are still watched (the slide and the stop).</summary>
    private const float AFTER_ARRIVAL_SECONDS = 6f;

    /// <summary>Reach around the skater within which a prop volume counts as one the skater itself is in (the arch it flies through).</summary>
    private const float SKATER_REACH = 1f;

    private readonly ILogSink m_previousSink = Log.Sink;
    private readonly HeadlessHost m_host;
    private readonly RaceSession m_session;
    private readonly List<Collider> m_overlaps = new();
    private readonly List<Collider> m_atSkater = new();
    private readonly List<string> m_problems = new();
    private int m_checked;
    private float m_lastGround;
    private bool m_sawFall;
    private string m_race = "";

    public RaceCameraClearanceTests()
    {
        Log.Sink = new RecordingLogSink();
        m_host = ComposedRace.Create(7);
        m_session = new RaceSession(m_host);
        Assert.True(m_session.Boot(BootScene.NAME), RaceSession.Where());
        // Created after the camera rig: its late update sees what the camera shows this frame.
        new SceneObject("CameraWatch").AddComponent<FrameHook>().OnLateUpdate = Check;
    }

    public void Dispose()
    {
        m_host.Dispose();
        Log.Sink = m_previousSink;
    }

    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (int level = 0; level < 14; level++)
            levels.Add(level);
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void In_no_frame_of_a_race_is_the_camera_inside_under_or_behind_the_track(int level)
    {
        for (int seed = 1; seed <= SEEDS; seed++)
        {
            Assert.True(m_session.LoadLevel(level), RaceSession.Where());
            m_race = $"level {level + 1} seed {seed}";
            m_lastGround = float.NaN;
            m_sawFall = false;
            Ride(seed);
            // A ride that reached the finish never fell: the camera followed it all the way down.
            if (m_sawFall && CharacterManager.Instance!.player!.IsInYardstick)
                m_problems.Add(m_race + ": the camera took a finished ride for a fall");
            m_race = "";
        }
        Assert.True(m_checked > SEEDS * 500, $"only {m_checked} frames were checked");
        Assert.True(m_problems.Count == 0, $"{m_problems.Count} frames:\n" + string.Join("\n", m_problems.Take(12)));
    }

    /// <summary>
    /// One race at the program's own frame (1/60 s, physics at its fixed step), from the start screen's touch until
    /// the result or fail screen, or a little after the finish-zone arrival.
    /// </summary>
    private void Ride(int seed)
    {
        var player = CharacterManager.Instance!.player!;
        EngineRandom.Seed(seed);
        var driver = new SceneObject("RaceBot");
        var bot = driver.AddComponent<RaceBot>();
        bot.Policy = RaceBotPolicy.Reference;
        bot.Seed = seed;
        bot.Player = player;
        // The race starts inside a frame's updates, as the start screen's touch starts it.
        driver.AddComponent<FrameAction>().Action = () => GameManager.Instance!.StartGame();
        float arrived = float.NaN;
        for (int frame = 0; frame < RaceSession.MAX_RACE_SECONDS * 60f; frame++)
        {
            m_host.Step(HeadlessHost.DEFAULT_FRAME);
            if (ScreenManager.Instance?.GetCurrentScreen() is LevelCompleteScreen or LevelFailedScreen)
                break;
            if (float.IsNaN(arrived) && player.IsInYardstick)
                arrived = Time.TimeSinceStart;
            if (!float.IsNaN(arrived) && Time.TimeSinceStart - arrived > AFTER_ARRIVAL_SECONDS)
                break;
        }
        EngineObject.Destroy(driver);
    }

    private void Check()
    {
        var player = CharacterManager.Instance?.player;
        var camera = Kerbflip.Engine.Camera.Main;
        if (m_race.Length == 0 || !player.Exists() || !player!.GameStarted || camera == null)
            return;
        m_checked++;
        m_sawFall |= CameraManager.Instance?.Fallen ?? false;
        var eye = camera.Transform.Position;
        var skater = player.Transform.Position;
        int solid = Layers.Mask(TagsAndLayers.LAYER_RAMP, TagsAndLayers.LAYER_RAIL, TagsAndLayers.LAYER_YARDSTICK);
        int ground = Layers.Mask(TagsAndLayers.LAYER_RAMP, TagsAndLayers.LAYER_YARDSTICK);
        int props = Layers.Mask(TagsAndLayers.LAYER_PROP);
        if (Physics.Raycast(skater, -Vector3.UnitY, out var below, LOOK_UP, ground, QueryTriggerInteraction.IGNORE))
            m_lastGround = below.Point.Y;
        bool fallen = player.HasCrashed || !float.IsNaN(m_lastGround) && skater.Y < m_lastGround - FALLEN_DEPTH;

        // A prop volume the skater itself is in has no front for the camera to stay in.
        Physics.OverlapSphere(skater, SKATER_REACH, m_atSkater, props, QueryTriggerInteraction.COLLIDE);
        string? problem = null;
        float near = NearPlaneReach(camera);
        if (Physics.OverlapSphere(eye, near, m_overlaps, solid, QueryTriggerInteraction.IGNORE) > 0
            || Physics.OverlapSphere(eye, near, m_overlaps, props, QueryTriggerInteraction.COLLIDE) > 0 && !m_atSkater.Contains(m_overlaps[0]))
            problem = "near plane in " + m_overlaps[0].SceneObject.Name;
        else if (Physics.Raycast(eye + Vector3.UnitY * LOOK_UP, -Vector3.UnitY, out var over, LOOK_UP, ground, QueryTriggerInteraction.IGNORE))
            problem = $"under {over.Collider!.SceneObject.Name} at y {over.Point.Y:0.00}";
        else if (!fallen && Blocked(skater, eye, solid, props, out var between) && !m_atSkater.Contains(between!))
            problem = "behind " + between!.SceneObject.Name;
        if (problem != null)
            m_problems.Add(string.Create(CultureInfo.InvariantCulture,
                $"{m_race} t {Time.TimeSinceLevelLoad:0.00}: camera {eye} skater {skater} ({player.CurrentState}): {problem}"));
    }

    /// <summary>Geometry on the sight line between the two points, looked for from both ends (surfaces are one-sided).</summary>
    private static bool Blocked(Vector3 from, Vector3 to, int solid, int props, out Collider? what)
    {
        what = null;
        var line = to - from;
        float length = line.Length();
        if (length < 1e-3f)
            return false;
        if (Physics.Raycast(from, line, out var hit, length, solid, QueryTriggerInteraction.IGNORE)
            || Physics.Raycast(to, -line, out hit, length, solid, QueryTriggerInteraction.IGNORE)
            || Physics.Raycast(from, line, out hit, length, props, QueryTriggerInteraction.COLLIDE))
        {
            what = hit.Collider;
            return true;
        }
        return false;
    }

    /// <summary>The distance from the camera to the corners of its near plane.</summary>
    private static float NearPlaneReach(Kerbflip.Engine.Camera camera)
    {
        float n = camera.NearClip;
        float halfHeight = n * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float halfWidth = halfHeight * camera.Aspect;
        return MathF.Sqrt(n * n + halfHeight * halfHeight + halfWidth * halfWidth);
    }

    /// <summary>Calls a delegate after each frame's updates.</summary>
    private sealed class FrameHook : Behaviour
    {
        public Action? OnLateUpdate { get; set; }

        protected override void LateUpdate() => OnLateUpdate?.Invoke();
    }
}
