/*
 * Checks GhostManager from its text format up to saved files. Format tests go straight through
 * ToJson and FromJson, while the loading tests first register recording text under "GhostData/"
 * and then ask the manager for it by name or by level. The recording tests drive the manager in
 * call order: StartRecording opens a run, Record adds frames as stepped time allows, and
 * FinishRecording writes the file. Time comes from Host.StepFrames, so how many steps run before a
 * Record call decides whether a frame is due.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Race.Ghosts;

/// <summary>The recording file format, loading by name among the packaged recordings, ordering and recording.</summary>
public sealed class GhostRecordingTests : EngineTest
{
    /// <summary>
    /// Compared character by character, so field order, number format and the zeros written for
    /// unset values are all part of the format. It must describe the same data as Sample():
    /// changing one means changing the other.
    /// </summary>
    private const string GOLDEN =
        "{\"m_fileName\":\"Track_lLevel0_g0\",\"m_recordingTime\":12.5,\"m_frameRate\":30,\"m_frames\":[" +
        "{\"position\":{\"x\":0,\"y\":1.5,\"z\":-2},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"events\":0,\"metadata\":[]}," +
        "{\"position\":{\"x\":0.25,\"y\":1,\"z\":3},\"rotation\":{\"x\":0,\"y\":0.5,\"z\":0,\"w\":0.5},\"events\":5,\"metadata\":[" +
        "{\"key\":0,\"vector3Value\":{\"x\":1,\"y\":-2,\"z\":30},\"integerValue\":0,\"floatValue\":0}," +
        "{\"key\":7,\"vector3Value\":{\"x\":0,\"y\":0,\"z\":0},\"integerValue\":0,\"floatValue\":0.75}]}]}";

    /// <summary>
    /// The object form of GOLDEN. The second frame leaves some metadata values unset, which shows
    /// that they are still written, as zeros.
    /// </summary>
    private static GhostManager.GhostData Sample() => new()
    {
        m_fileName = "Track_lLevel0_g0",
        m_recordingTime = 12.5f,
        m_frameRate = 30f,
        m_frames = new List<GhostManager.Frame>
        {
            new() { position = new Vector3(0f, 1.5f, -2f), rotation = Quaternion.Identity, events = 0, metadata = new() },
            new()
            {
                position = new Vector3(0.25f, 1f, 3f), rotation = new Quaternion(0f, 0.5f, 0f, 0.5f), events = 5,
                metadata = new() { new() { key = 0, vector3Value = new Vector3(1f, -2f, 30f) }, new() { key = 7, floatValue = 0.75f } },
            },
        },
    };

    /// <summary>
    /// Goes through ToJson, so loading tests depend on the writer as well as the reader. Frames are
    /// added without creating the list first, which relies on a new GhostData already holding an
    /// empty one.
    /// </summary>
    private static string Recording(string name, float time, int frames)
    {
        var data = new GhostManager.GhostData { m_fileName = name, m_recordingTime = time, m_frameRate = 30f };
        for (int i = 0; i < frames; i++)
            data.m_frames.Add(new GhostManager.Frame { position = new Vector3(0f, 0f, i), rotation = Quaternion.Identity, metadata = new() });
        return GhostManager.ToJson(data);
    }

    [Fact]
    public void A_recording_writes_the_golden_text_and_reads_back_the_same()
    {
        Assert.Equal(GOLDEN, GhostManager.ToJson(Sample()));
        var read = GhostManager.FromJson(GOLDEN, out string? error);
        Assert.Null(error);
        // Writing the parsed object again compares all written fields at once, and the vector
        // check below confirms that metadata lands in the right frame.
        Assert.Equal(GOLDEN, GhostManager.ToJson(read!));
        Assert.Equal(new Vector3(1f, -2f, 30f), read!.m_frames[1].metadata[0].vector3Value);
    }

    /// <summary>
    /// A frame holding only a partial position still counts as one frame, and its absent metadata
    /// must become an empty list. An absent or null frame list gives zero frames, so callers can
    /// loop without null checks.
    /// </summary>
    [Theory]
    [InlineData("{\"m_fileName\":\"x\",\"m_frames\":[{\"position\":{\"x\":1}}]}", 1)]
    [InlineData("{\"m_fileName\":\"x\"}", 0)]
    [InlineData("{\"m_fileName\":\"x\",\"m_frames\":null}", 0)]
    public void Missing_parts_read_as_empty(string text, int frames)
    {
        var read = GhostManager.FromJson(text, out _)!;
        Assert.Equal(frames, read.m_frames.Count);
        Assert.All(read.m_frames, f => Assert.NotNull(f.metadata));
    }

    /// <summary>
    /// The text "null" is valid JSON but yields no recording, so it has to fail the same way as
    /// malformed text.
    /// </summary>
    [Theory]
    [InlineData("{\"m_frames\":[{\"position\":3}]}")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("{\"m_frames\":[{\"position\":{\"x\":\"far\"}}]}")]
    public void A_recording_that_does_not_parse_gives_none_and_is_logged(string text)
    {
        // The name is registered so that the lookup succeeds and the logged failure comes from
        // parsing.
        Host.Assets.RegisterText("GhostData/Track_lBad_g0", text);
        Assert.Null(GhostManager.Instance!.LoadGhostData("Track_lBad_g0"));
        Assert.True(Logs.Contains(LogLevel.ERROR, "GhostData/Track_lBad_g0"));
    }

    [Theory]
    [InlineData("../Configs/ConfigParams")]
    [InlineData("Track_lNone_g0")]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    public void Names_are_looked_up_only_among_the_packaged_recordings(string name)
    {
        Host.Assets.RegisterText("Configs/Secret", "{}");
        Assert.Null(GhostManager.Instance!.LoadGhostData(name));
        Assert.True(Logs.Contains(LogLevel.ERROR, "Cannot open file."));
    }

    /// <summary>
    /// Times 30, 10, 20 sort ascending into g1 g2 g0. Frame counts 5, 3, 9 sort descending into g2
    /// g0 g1.
    /// </summary>
    [Theory]
    [InlineData(GhostManager.CompareType.TIME, "g1 g2 g0")]
    [InlineData(GhostManager.CompareType.FRAMES, "g2 g0 g1")]
    public void The_recordings_of_a_level_load_in_number_order_then_sort(GhostManager.CompareType order, string expected)
    {
        Host.Assets.RegisterText("GhostData/Track_lLevel93_g0", Recording("g0", 30f, 5));
        Host.Assets.RegisterText("GhostData/Track_lLevel93_g1", Recording("g1", 10f, 3));
        Host.Assets.RegisterText("GhostData/Track_lLevel93_g2", Recording("g2", 20f, 9));
        // Number 3 is left out on purpose. Numbering ends at the gap, so g4 is not loaded although
        // its time of 1 would put it first, and g3 is the next free name.
        Host.Assets.RegisterText("GhostData/Track_lLevel93_g4", Recording("g4", 1f, 1));
        var ghosts = GhostManager.Instance!;
        Assert.Equal(3, ghosts.BuildFileNamesForLevel("Level93", order));
        Assert.Equal(expected, string.Join(" ", Enumerable.Range(0, 3).Select(i => ghosts.GetGhostData(i)!.m_fileName)));
        Assert.Null(ghosts.GetGhostData(-1));
        Assert.Null(ghosts.GetGhostData(3));
        Assert.Equal("Track_lLevel93_g3", ghosts.NextFileName("Level93"));
        // Building the list for a level without recordings also empties what the previous level
        // loaded, so index 0 gives null afterwards.
        Assert.Equal(0, ghosts.BuildFileNamesForLevel("Level99", order));
        Assert.Null(ghosts.GetGhostData(0));
    }

    [Fact]
    public void Random_order_keeps_every_recording_and_a_single_one_in_place()
    {
        Host.Assets.RegisterText("GhostData/Track_lLevel91_g0", Recording("only", 5f, 2));
        var ghosts = GhostManager.Instance!;
        Assert.Equal(1, ghosts.BuildFileNamesForLevel("Level91", GhostManager.CompareType.RANDOM));
        Assert.Equal("only", ghosts.GetGhostData(0)!.m_fileName);
        // The removing getter returns the recording and takes it off the list, so the count falls
        // from 1 to 0.
        Assert.Equal("only", ghosts.GetAndRemoveGhostData(0)!.m_fileName);
        Assert.Equal(0, ghosts.GetNumLoadedRecordings());
    }

    [Fact]
    public void Recording_writes_at_most_one_frame_per_call_with_the_events_and_values_since_the_last()
    {
        var ghosts = GhostManager.Instance!;
        // Events sent before StartRecording are dropped, so nothing leaks into the first frame.
        ghosts.RecordEvent(0);
        Assert.Empty(ghosts.PendingEvents);
        ghosts.StartRecording(new Vector3(1f, 2f, 3f), Quaternion.Identity);
        Assert.Single(ghosts.RecordedFrames);
        ghosts.RecordEvent(0);
        ghosts.RecordEvent(35);
        ghosts.AddMetadata(0, new Vector3(0f, 0f, 9f));
        ghosts.AddMetadata(2, 4);
        // No time has passed since the start frame, so this call adds nothing, and the pending
        // events and metadata must survive until a frame is written.
        ghosts.Record(Vector3.Zero, Quaternion.Identity);
        Assert.Single(ghosts.RecordedFrames);
        // Six steps of 0.01 make 0.06 s, enough for one frame. The second Record call comes at the
        // same moment and must not add another.
        Host.StepFrames(6, 0.01f);
        ghosts.Record(new Vector3(0f, 0f, 5f), Quaternion.Identity);
        ghosts.Record(new Vector3(0f, 0f, 6f), Quaternion.Identity);
        Assert.Equal(2, ghosts.RecordedFrames.Count);
        var frame = ghosts.RecordedFrames[1];
        // Each event sets one bit. Event 0 gives 1, and event 35 lands on bit 3 because 35 modulo
        // 32 is 3, giving 8; together they make binary 1001.
        Assert.Equal(0b1001, frame.events);
        Assert.Equal(new[] { "0:<0, 0, 9>:0:0", "2:<0, 0, 0>:4:0" }, frame.metadata.Select(m => $"{m.key}:{m.vector3Value}:{m.integerValue}:{m.floatValue}"));
        Assert.Equal(0, ghosts.RecordedFrames[0].events);

        ghosts.PauseRecording();
        // A tenth of a second passes while paused, which would be enough for a frame if the pause
        // were ignored. After resuming, one Record call adds a frame without further stepping.
        Host.StepFrames(10, 0.01f);
        ghosts.Record(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(2, ghosts.RecordedFrames.Count);
        ghosts.ResumeRecording();
        ghosts.Record(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(3, ghosts.RecordedFrames.Count);
    }

    [Fact]
    public void Finishing_saves_the_run_under_the_next_free_name_in_the_data_folder()
    {
        // The packaged recording occupies number 0, so the run must be saved as g1, both as the
        // file name and in the name stored inside.
        Host.Assets.RegisterText("GhostData/Track_lLevel95_g0", Recording("g0", 1f, 2));
        var ghosts = GhostManager.Instance!;
        ghosts.StartRecording(Vector3.Zero, Quaternion.Identity);
        Host.StepFrames(10, 0.01f);
        ghosts.Record(Vector3.UnitZ, Quaternion.Identity);
        ghosts.FinishRecording("Level95");
        Assert.False(ghosts.IsRecording);
        string path = Path.Combine(Host.Folders.DataFolder, "Resources", "GhostData", "Track_lLevel95_g1.bytes");
        var saved = GhostManager.FromJson(File.ReadAllText(path), out _)!;
        Assert.Equal("Track_lLevel95_g1", saved.m_fileName);
        Assert.Equal(2, saved.m_frames.Count);
        // Ten steps of 0.01 give 0.1 s; the comparison allows for float rounding by checking three
        // decimals.
        Assert.Equal(0.1f, saved.m_recordingTime, 3);
    }

    /// <summary>
    /// Both ids contain a path separator. The recording still ends, so a rejected name does not
    /// leave the manager stuck in recording mode.
    /// </summary>
    [Theory]
    [InlineData("../../escape")]
    [InlineData("a/b")]
    public void An_id_that_would_leave_the_folder_saves_nothing(string id)
    {
        var ghosts = GhostManager.Instance!;
        ghosts.StartRecording(Vector3.Zero, Quaternion.Identity);
        ghosts.FinishRecording(id);
        Assert.False(ghosts.IsRecording);
        Assert.True(Logs.Contains(LogLevel.ERROR, "does not make a file name"));
        // A missing folder passes, and the && keeps the file search from running on a folder that
        // does not exist.
        Assert.False(Directory.Exists(Path.Combine(Host.Folders.DataFolder, "Resources", "GhostData")) &&
            Directory.EnumerateFiles(Path.Combine(Host.Folders.DataFolder, "Resources"), "*", SearchOption.AllDirectories).Any());
    }
}
