using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using Kerbflip.Tests.Engine.PhysicsWorldTests;
using Kerbflip.Tests.Game.Core.Boot;
using QVGameplay;

namespace Kerbflip.Tests.Game.Race.Characters;

/// <summary>
/// A booted SDK on a headless host with physics at the 0.01 s fixed step, the race's layers, the skater
/// templates, and builders for small test tracks: welded "Ramp" ground from a height profile along +z, rails
/// on "Rail" placed where the skater's rail collider meets them, booster platforms and the finish zone.
/// </summary>
public abstract class RaceFixture : EngineTest
{
    protected const float STEP = 0.01f;
    protected const float FRAME = 0.01f;
    protected const float TRACK_HALF_WIDTH = 4f;

    protected RaceFixture()
    {
        World = Prepare(Host);
    }

    /// <summary>Boots the SDK on <paramref name="host"/> and sets up physics, layers, templates and the random seed.</summary>
    public static PhysicsWorld Prepare(HeadlessHost host, int seed = 1234)
    {
        new BootHarness(host).BootAndStart();
        var world = host.GetSystem<PhysicsWorld>() ?? host.AddSystem(new PhysicsWorld());
        Time.FixedDeltaTime = STEP;
        if (Layers.NameToLayer(TagsAndLayers.LAYER_RAMP) < 0)
            TagsAndLayers.Define();
        int character = Layers.NameToLayer(SkaterTemplates.LAYER_CHARACTER);
        Physics.SetLayerCollision(character, character, false);
        SkaterTemplates.Register();
        Templates.Register(PROBE, () =>
        {
            var probe = new ProbeCharacter();
            var root = SkaterTemplates.BuildRacer(probe, "Probe", SkaterTemplates.TAG_AI);
            var model = Templates.Instantiate(SkaterTemplates.OPPONENT_MODEL_PREFIX + SkaterLook.Opponents[0].Id, probe.m_model)!;
            probe.m_crown = model.GetComponent<CharacterModel>()!.crown;
            return root;
        });
        EngineRandom.Seed(seed);
        return world;
    }

    private const string PROBE = "Tests/ProbeCharacter";

    /// <summary>
    /// Replaces the tuning asset by the packaged one with <paramref name="overrides"/> (field, value); call before
    /// anything reads the tuning.
    /// </summary>
    protected void UseConfig(params (string Field, double Value)[] overrides)
    {
        var table = System.Text.Json.Nodes.JsonNode.Parse(Host.Assets.LoadText("Configs/ConfigParams")!)!.AsObject();
        foreach (var (field, value) in overrides)
            table[field] = value;
        Host.Assets.RegisterText("Configs/ConfigParams", table.ToJsonString());
    }

    /// <summary>A bare character from its template on the ground at <paramref name="z"/>, in WAIT.</summary>
    protected ProbeCharacter SpawnProbe(float z = 1f, float ground = 0f, float x = 0f)
    {
        var obj = Templates.Instantiate(PROBE, new Vector3(x, ground + SkaterTemplates.BALL_RADIUS, z), Quaternion.Identity)!;
        Host.Step(FRAME);
        Host.Step(FRAME);
        return obj.GetComponent<ProbeCharacter>()!;
    }

    /// <summary>The distinct states seen at the end of each of <paramref name="frames"/> frames, in order.</summary>
    protected List<CharacterBase.States> StatesOver(CharacterBase character, int frames, Action<int>? beforeFrame = null)
    {
        var seen = new List<CharacterBase.States>();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(i);
            Host.Step(FRAME);
            if (seen.Count == 0 || seen[^1] != character.CurrentState)
                seen.Add(character.CurrentState);
        }
        return seen;
    }

    protected PhysicsWorld World { get; }

    protected static int Layer(string name) => Layers.NameToLayer(name);

    /// <summary>Welded ground following <paramref name="height"/>(z) from z = <paramref name="z0"/> to <paramref name="z1"/>, on "Ramp".</summary>
    protected static SceneObject Ground(float z0, float z1, Func<float, float> height, float cell = 0.5f, string name = "Ground")
    {
        int cellsZ = (int)MathF.Ceiling((z1 - z0) / cell);
        const int cellsX = 4;
        float cellX = TRACK_HALF_WIDTH * 2f / cellsX;
        var obj = new SceneObject(name) { Layer = Layer(CharacterBase.LAYER_RAMP) };
        var mesh = TestMeshes.HeightGrid(name, cellsX, cellX, -TRACK_HALF_WIDTH, cellsZ, cell, z0, z1, height);
        var collider = obj.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        // Max-combined with the skater's 0: the ground must be frictionless too, or the non-rolling ball brakes.
        collider.Friction = 0f;
        obj.AddComponent<MeshRenderer>().Mesh = mesh;
        return obj;
    }

    /// <summary>Flat ground at height 0.</summary>
    protected static SceneObject Flat(float z0, float z1) => Ground(z0, z1, _ => 0f);

    /// <summary>
    /// A rail from <paramref name="z0"/> to <paramref name="z1"/> whose top is <paramref name="topHeight"/> at both
    /// ends (or rising to <paramref name="topEnd"/>), 0.76 left of the riding line x = 0, on "Rail".
    /// </summary>
    protected static SceneObject Rail(float z0, float z1, float topHeight, float? topEnd = null)
    {
        float end = topEnd ?? topHeight;
        var rail = new SceneObject("Rail") { Layer = Layer(CharacterBase.LAYER_RAIL) };
        float length = z1 - z0;
        float rise = end - topHeight;
        float pitch = -MathF.Atan2(rise, length) * 180f / MathF.PI;
        float thickness = 0.1f;
        rail.Transform.Position = new Vector3(CharacterBase.RAIL_OFFSET, (topHeight + end) * 0.5f - thickness * 0.5f, (z0 + z1) * 0.5f);
        rail.Transform.EulerAngles = new Vector3(pitch, 0f, 0f);
        rail.AddComponent<BoxCollider>().Size = new Vector3(0.12f, thickness, MathF.Sqrt(length * length + rise * rise));
        return rail;
    }

    /// <summary>A booster platform trigger spanning the track at <paramref name="z"/>.</summary>
    protected static SceneObject BoosterPlatform(float z, float height = 0f)
    {
        var pad = new SceneObject("BoosterPlatform") { Tag = CharacterPlayer.BOOSTER_PLATFORM };
        pad.Transform.Position = new Vector3(0f, height + 0.5f, z);
        var box = pad.AddComponent<BoxCollider>();
        box.Size = new Vector3(TRACK_HALF_WIDTH * 2f, 1f, 1f);
        box.IsTrigger = true;
        return pad;
    }

    /// <summary>The finish zone: flat "Yardstick" ground from <paramref name="z0"/> to <paramref name="z1"/> at <paramref name="height"/>.</summary>
    protected static SceneObject FinishZone(float z0, float z1, float height = 0f)
    {
        var zone = new SceneObject("Yardstick") { Layer = Layer(CharacterBase.LAYER_YARDSTICK) };
        zone.Transform.Position = new Vector3(0f, height - 0.5f, (z0 + z1) * 0.5f);
        zone.AddComponent<BoxCollider>().Size = new Vector3(TRACK_HALF_WIDTH * 2f, 1f, z1 - z0);
        return zone;
    }

    /// <summary>The player's character from its template, on the ground at <paramref name="z"/>; started after one frame.</summary>
    protected CharacterPlayer SpawnPlayer(float z = 1f, float ground = 0f)
    {
        var obj = Templates.Instantiate(SkaterTemplates.PLAYER, new Vector3(0f, ground + SkaterTemplates.BALL_RADIUS, z), Quaternion.Identity)!;
        var player = obj.GetComponent<CharacterPlayer>()!;
        Host.Step(FRAME);
        Host.Step(FRAME);
        return player;
    }

    /// <summary>Starts the race and steps until the character moves.</summary>
    protected void StartRace()
    {
        GameplayEvents.SendGameStartedEvent();
        Host.Step(FRAME);
    }

    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Host.Step(FRAME);
    }

    protected static void Touch(TouchArea.PressType press) => TouchArea.SendInputEvent(press);
}
