/*
 * Builds an opponent with physics and a ghost replayer and checks how recorded data steers it.
 * Tests either hand it events and metadata directly or give it a whole recording, which the
 * replayer feeds in as the host is stepped. Setup order matters: the constructor adds the physics
 * world and defines the layers, Enemy() places the body and runs its first frames, and only then
 * does Start() send the event that takes it out of WAIT. The results are read from its state,
 * velocity and replay clock, and from the progress events gathered in m_progress.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;
using States = CharacterBase.States;

namespace Kerbflip.Tests.Game.Race.Opponent;

/// <summary>The opponent on a small world: an optional floor slab on "Ramp" (top at y 0) and a finish slab on "Yardstick" far ahead.</summary>
public sealed class CharacterEnemyTests : RaceSdkTest
{
    /// <summary>
    /// Serves as both the fixed physics step and the length of a stepped frame, so the two clocks
    /// advance together and step counts convert directly to time: 100 steps are 1 s.
    /// </summary>
    private const float STEP = 0.01f;
    private readonly List<string> m_progress = new();

    public CharacterEnemyTests()
    {
        Host.AddSystem(new PhysicsWorld());
        Time.FixedDeltaTime = STEP;
        TagsAndLayers.Define();
        // Subscribed before an opponent exists, so its earliest progress updates are recorded too.
        GameplayEvents.UpdateProgress += (isPlayer, _) => m_progress.Add(isPlayer ? "player" : "ai");
    }

    /// <summary>
    /// The top of a slab lies at center.Y plus half of size.Y: the floor's at -0.5 + 0.5 = 0, the
    /// rail's at -2 + 0.5 = -1.5.
    /// </summary>
    private static void Slab(string name, string layer, Vector3 center, Vector3 size)
    {
        var obj = new SceneObject(name) { Layer = Layers.NameToLayer(layer) };
        obj.Transform.Position = center;
        obj.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// The sphere of radius 0.5 at height 0.5 just touches a floor whose top is at 0.
    /// CharacterEnemy is added last, when the collider, body and ghost player are already on the
    /// object. The three frames let it start up, and it is still in WAIT afterwards because no
    /// start event has been sent.
    /// </summary>
    private CharacterEnemy Enemy(bool floor = true)
    {
        if (floor)
            Slab("Floor", TagsAndLayers.LAYER_RAMP, new Vector3(0f, -0.5f, 50f), new Vector3(10f, 1f, 120f));
        var obj = new SceneObject("Opponent") { Tag = TagsAndLayers.TAG_AI, Layer = TagsAndLayers.CHARACTER };
        obj.Transform.Position = new Vector3(0f, 0.5f, 0f);
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        obj.AddComponent<Rigidbody>();
        obj.AddComponent<GhostPlayer>();
        var enemy = obj.AddComponent<CharacterEnemy>();
        Host.StepFrames(3, STEP);
        return enemy;
    }

    private static void Start()
    {
        GameplayEvents.SendGameStartedEvent();
    }

    public static TheoryData<string, int, bool, States> Events() => new()
    {
        // where, recorded event → input held afterwards, state after the next frame
        { "wait", 0, true, States.WAIT },
        { "wait", 1, false, States.WAIT },
        { "ground", 1, false, States.JUMP },
        { "ground", 0, true, States.MOVEMENT },
        { "ground", 2, true, States.MOVEMENT },
        { "ground", 3, true, States.MOVEMENT },
        { "ground", 7, false, States.MOVEMENT },
        // A release in the air only clears the input.
        { "air", 1, false, States.AIR },
        { "air", 0, true, States.AIR },
        // Only the ground jumps: a release on a rail keeps grinding, and one during a jump or a landing lets
        // it go on as it would (the jump into the air, the landing back onto the ground).
        { "rail", 1, false, States.RAIL },
        { "jump", 1, false, States.AIR },
        { "land", 1, false, States.MOVEMENT },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void RecordedEvents_BecomeTheOpponentsTouch(string where, int recordedEvent, bool held, States next)
    {
        // A rail slab below the floor: the rail cast, which sees only "Rail", finds it under the skater.
        if (where == "rail")
            Slab("Rail", TagsAndLayers.LAYER_RAIL, new Vector3(0f, -2f, 50f), new Vector3(10f, 1f, 120f));
        var enemy = Enemy(floor: where != "air");
        if (where != "wait")
        {
            // Two frames after the start the opponent has left WAIT: it is in MOVEMENT with the
            // floor below it, or in AIR without one.
            Start();
            Host.StepFrames(2, STEP);
        }
        var state = where switch
        {
            "wait" => States.WAIT,
            "air" => States.AIR,
            "rail" => States.RAIL,
            "jump" => States.JUMP,
            "land" => States.LAND,
            _ => States.MOVEMENT,
        };
        // These states are not reached by riding on the plain floor, so they are requested, and
        // one step lets the request take effect. The assertion below then proves the starting
        // state before the event is sent.
        if (state is States.RAIL or States.JUMP or States.LAND)
        {
            enemy.RequestState(state);
            Host.Step(STEP);
        }
        Assert.Equal(state, enemy.CurrentState);
        // The input starts opposite to what the event should make it: held before a 1, released
        // before 0, 2 and 3. A 7 starts released and must stay so, which shows that this code does
        // not press.
        if (recordedEvent == 7)
            enemy.inputDown = false;
        else
            enemy.inputDown = recordedEvent == 1;
        enemy.TriggerEvent(recordedEvent, new List<GhostManager.Metadata>());
        Assert.Equal(held, enemy.inputDown);
        Host.Step(STEP);
        Assert.Equal(next, enemy.CurrentState);
    }

    private static GhostManager.Metadata Velocity(int key, Vector3 v) => new() { key = key, vector3Value = v };

    [Fact]
    public void TheFirstVelocityEntry_SetsTheBody_LaterOnesAndOtherKeysDoNot_AndNoneLeavesItToPhysics()
    {
        var enemy = Enemy();
        Start();
        Host.StepFrames(2, STEP);
        var body = enemy.Body!;
        // Key 3 comes first in the list, so the entry is chosen by its key and not by its place.
        // Of the two entries with key 0 the earlier one, 12, wins over 40. The position of 99 must
        // not be taken over.
        enemy.SetRecordData(new Vector3(99f), Quaternion.Identity, new List<GhostManager.Metadata>
        {
            Velocity(3, new Vector3(1f, 2f, 3f)),
            Velocity(0, new Vector3(0f, 0f, 12f)),
            Velocity(0, new Vector3(0f, 0f, 40f)),
        });
        Assert.Equal(new Vector3(0f, 0f, 12f), body.Velocity);
        Assert.NotEqual(new Vector3(99f), enemy.Transform.Position);
        // No physics step runs between the two calls, so the velocity must still be exactly 12
        // when there is no metadata.
        enemy.SetRecordData(Vector3.Zero, Quaternion.Identity, null);
        Assert.Equal(new Vector3(0f, 0f, 12f), body.Velocity);
    }

    /// <summary>
    /// Frames are spaced at 30 a second, so 120 of them last 4 s.
    /// </summary>
    private static GhostManager.GhostData Recording(int frames, Func<int, GhostManager.Frame> frame)
    {
        var data = new GhostManager.GhostData { m_fileName = "test", m_frameRate = 30f, m_recordingTime = frames / 30f };
        for (int i = 0; i < frames; i++)
            data.m_frames.Add(frame(i));
        return data;
    }

    [Fact]
    public void AReplayedRecording_DrivesTheOpponentsSpeedAndJumps()
    {
        var enemy = Enemy();
        // The events field is a bit mask: bit 1 stands for event 1, the release that makes the
        // opponent jump. Frame 45 lies at 45 / 30 = 1.5 s. The positions advance 30 units a second
        // but the velocity entry says 15, so a speed between 14 and 16 can only come from the
        // metadata.
        var recording = Recording(120, i => new GhostManager.Frame
        {
            position = new Vector3(0f, 0.5f, i),
            rotation = Quaternion.Identity,
            events = i == 45 ? 1 << 1 : 0,
            metadata = new List<GhostManager.Metadata> { Velocity(0, new Vector3(0f, 0f, 15f)) },
        });
        Start();
        enemy.SetGhostData(recording);
        Host.StepSeconds(1f, STEP);
        // Overwritten each recorded frame; between frames the physics (drag, push, clamp) acts.
        Assert.InRange(enemy.Body!.Velocity.Z, 14f, 16f);
        // The replay is 1 s in, and these 60 steps carry it to 1.6 s, past the release at 1.5 s.
        // States are collected at every step because the jump soon gives way to another state.
        var seen = new HashSet<States>();
        for (int i = 0; i < 60; i++)
        {
            Host.Step(STEP);
            seen.Add(enemy.CurrentState);
        }
        Assert.Contains(States.JUMP, seen);
        Assert.Contains("ai", m_progress);
        Assert.DoesNotContain("player", m_progress);
    }

    [Fact]
    public void TheFinishZone_StopsTheReplay_AndTheOpponentSlowsToAStop_LeavingTheDifficultyAlone()
    {
        // Only the zone's own trigger moves the difficulty; this zone is bare ground on its layer.
        var difficulty = DifficultyManager.Instance!;
        // The slab's top is at -0.5 + 0.51 = 0.01, slightly above the floor, so a cast downwards
        // meets it first. It begins at z 15, about 1.5 s away at 10 units a second, well within
        // the 500 steps allowed below. The recording lasts 100 s, so it cannot have stopped by
        // running out.
        Slab("Zone", TagsAndLayers.LAYER_YARDSTICK, new Vector3(0f, -0.5f, 20f), new Vector3(10f, 1.02f, 10f));
        var enemy = Enemy();
        var recording = Recording(3000, i => new GhostManager.Frame
        {
            position = Vector3.Zero,
            rotation = Quaternion.Identity,
            metadata = new List<GhostManager.Metadata> { Velocity(0, new Vector3(0f, 0f, 10f)) },
        });
        Start();
        enemy.SetGhostData(recording);
        Assert.True(Host.RunUntil(() => enemy.HasHitYardstick, 500, STEP));
        Assert.False(enemy.IsMoving());
        // Taken at the moment of arrival; the same value 1.35 s later proves that the replay clock
        // stood still while the opponent braked.
        float replayed = enemy.Ghost!.ReplayTime;
        Host.StepSeconds(0.25f, STEP);
        Assert.Equal(States.FINISH, enemy.CurrentState);
        Host.StepSeconds(1.1f, STEP);
        Assert.Equal(replayed, enemy.Ghost.ReplayTime);
        Assert.Equal(Vector3.Zero, enemy.Body!.Velocity);
        Assert.Equal(RigidbodyConstraints.FREEZE_ROTATION | RigidbodyConstraints.FREEZE_POSITION_Y, enemy.Body.Constraints);
        Assert.Equal(1, difficulty.CurrentDifficulty);
        // Reading back the fallback of -1 shows that no difficulty was stored either.
        Assert.Equal(-1, QVCore.Quovel.GetInt(BucketGameplay.CURRENT_DIFFICULTY, -1));
    }

    [Fact]
    public void TheRaceStart_HandsThePickedRecordingToTheOpponent_WhichReplaysItFromTheFirstStep()
    {
        var difficulty = DifficultyManager.Instance!;
        var enemy = Enemy();
        Assert.Null(enemy.Ghost!.GhostData);

        // The start event alone must pick a recording and hand it over, since the ghost data was
        // null just before and no frame is stepped until after the checks.
        Start();

        Assert.NotNull(difficulty.LastPickedName);
        var data = enemy.Ghost.GhostData;
        Assert.NotNull(data);
        Assert.Equal(difficulty.LastPickedName, data!.m_fileName);
        Host.Step(STEP);
        Assert.Equal(States.MOVEMENT, enemy.CurrentState);
        // One step moves the clock by exactly one frame, so replay begins at zero with no frame
        // lost or counted twice.
        Assert.Equal(STEP, enemy.Ghost.ReplayTime, 5);
    }

    [Fact]
    public void TheOpponent_RegistersAsTheAICharacter()
    {
        // No player is built here, and the rubberbanding factor reads a neutral 1.
        var enemy = Enemy();
        Assert.Same(enemy, CharacterManager.Instance!.aiCharacter);
        Assert.Equal(1f, enemy.RubberbandingValue());
    }
}
