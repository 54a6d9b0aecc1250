using System.Globalization;
using System.Numerics;
using System.Text;
using Kerbflip.Engine;
using QVCore;

namespace QVGameplay;

/// <summary>
/// Ghost recordings: records a run at a fixed frame rate, names and counts recording files, and loads the
/// packaged recordings "GhostData/Track_l{level id}_g{n}". Names are looked up only among the packaged
/// recordings; a file that does not parse gives no recording (logged). Lives for the process and owns the
/// recordings it loads. Main thread only.
/// </summary>
public sealed partial class GhostManager : MonoSingleton<GhostManager>
{
    public const string STORE_PATH = "GhostData/";
    public const string FILE_EXTENSION = ".bytes";
    public const string RECORDING_COUNT_NAME = "TrackNumRecordings";
    public const string RECORDING_FILE_NAME = "Track";
    public const int FRAME_SIZE = 8;

    /// <summary>Authoring copies are written under the data folder here.</summary>
    public const string AUTHORING_FOLDER = "Resources/GhostData/";

    private static readonly Comparison<GhostData> s_compareByTime = CompareByTime;
    private static readonly Comparison<GhostData> s_compareByFrames = CompareByFrames;

    private float m_frameRate = 30f;
    private bool m_useRubberBandingOnPlay;
    private bool m_record;
    private List<int> m_pendingEvents = new();
    private List<Metadata> m_pendingMetadata = new();
    private List<Frame> m_frames = new();
    private float m_nextFrameTime;
    private float m_frameDuration;
    private float m_finishingTime = -1f;
    private float m_recordingStartTime;
    private bool m_paused;
    private List<GhostData> m_loaded = new();

    protected override void Init() => m_record = false;

    /// <summary>The instance's rubber-banding switch; false without an instance.</summary>
    public static bool RubberBandingOnPlay => Exist && Instance!.m_useRubberBandingOnPlay;

    /// <summary>Editor value: replays use the opponent's rubber-banding factor.</summary>
    public bool UseRubberBandingOnPlay
    {
        get => m_useRubberBandingOnPlay;
        set => m_useRubberBandingOnPlay = value;
    }

    /// <summary>Frames per second of new recordings (30).</summary>
    public float FrameRate
    {
        get => m_frameRate;
        set => m_frameRate = value;
    }

    public bool IsRecording => m_record;

    public bool IsPaused => m_paused;

    /// <summary>The frames recorded so far (frame 0 once a recording started).</summary>
    public IReadOnlyList<Frame> RecordedFrames => m_frames;

    /// <summary>Events recorded since the last frame was written.</summary>
    public IReadOnlyList<int> PendingEvents => m_pendingEvents;

    // --- names and files ---

    public static string GhostFileName(string id, int number)
    {
        string name = "Track_l" + id + "_g" + number.ToString(CultureInfo.InvariantCulture);
        Log.Info("Ghost file name: " + name);
        return name;
    }

    /// <summary>Whether the packaged recording of that name exists.</summary>
    public static bool GhostFileExists(string id, int number)
    {
        string name = GhostFileName(id, number);
        bool exists = IsPackaged(name);
        Log.Info("Ghost file " + STORE_PATH + name + (exists ? " exists" : " does not exist"));
        return exists;
    }

    public string NextFileName(string id) => GhostFileName(id, FileCount(id));

    /// <summary>The number of consecutive packaged recordings of the id, counting from 0.</summary>
    public int FileCount(string id)
    {
        int count = 0;
        while (GhostFileExists(id, count))
            count++;
        return count;
    }

    // --- loading ---

    /// <summary>Loads the level's recordings in number order and orders them; returns how many loaded.</summary>
    public int BuildFileNamesForLevel(string levelID, CompareType order)
    {
        var loaded = new List<GhostData>();
        int count = FileCount(levelID);
        for (int n = 0; n < count; n++)
        {
            var data = LoadGhostData(GhostFileName(levelID, n));
            if (data != null)
                loaded.Add(data);
        }
        m_loaded = loaded;
        switch (order)
        {
            case CompareType.TIME:
                m_loaded.Sort(s_compareByTime);
                break;
            case CompareType.FRAMES:
                m_loaded.Sort(s_compareByFrames);
                break;
            case CompareType.RANDOM:
                for (int n = m_loaded.Count; n >= 2; n--)
                {
                    int k = EngineRandom.Range(0, n);
                    (m_loaded[n - 1], m_loaded[k]) = (m_loaded[k], m_loaded[n - 1]);
                }
                break;
        }
        return m_loaded.Count;
    }

    public int GetNumLoadedRecordings() => m_loaded.Count;

    /// <summary>The loaded recording at the index; null outside [0, count).</summary>
    public GhostData? GetGhostData(int index) => index >= 0 && index < m_loaded.Count ? m_loaded[index] : null;

    public GhostData? GetAndRemoveGhostData(int index)
    {
        var data = GetGhostData(index);
        if (data != null)
            m_loaded.RemoveAt(index);
        return data;
    }

    /// <summary>
    /// The packaged recording of that name; null (logged) when it is not among the packaged recordings or does
    /// not parse. A recording without frames loads with an empty frame list (a replay of it finishes at once).
    /// </summary>
    public GhostData? LoadGhostData(string fileName)
    {
        string path = STORE_PATH + fileName;
        string? text = IsPackaged(fileName) ? Host.Require().Assets.LoadText(path) : null;
        if (text == null)
        {
            Log.Error(path + "\n Cannot open file.");
            return null;
        }
        var data = GhostJson.Read(text, out string? error);
        if (data == null)
            Log.Error(path + "\n Cannot read the recording: " + error);
        return data;
    }

    // --- recording ---

    public void StartRecording(Vector3 position, Quaternion rotation)
    {
        m_frames = new List<Frame>();
        m_pendingEvents = new List<int>();
        m_pendingMetadata = new List<Metadata>();
        m_frameDuration = 1f / m_frameRate;
        m_frames.Add(new Frame { position = position, rotation = rotation, events = 0, metadata = new List<Metadata>() });
        m_record = true;
        m_nextFrameTime = m_frameDuration;
        m_recordingStartTime = Time.TimeSinceLevelLoad;
    }

    /// <summary>Writes at most one frame, when the next frame's time has passed since the start.</summary>
    public void Record(Vector3 position, Quaternion rotation)
    {
        if (!m_record || m_paused)
            return;
        if (m_nextFrameTime < Time.TimeSinceLevelLoad - m_recordingStartTime)
        {
            WriteFrame(position, rotation);
            m_nextFrameTime += m_frameDuration;
        }
    }

    public void RecordEvent(int e)
    {
        if (m_record)
            m_pendingEvents.Add(e);
    }

    public void AddMetadata(int key, Vector3 value)
    {
        if (m_record)
            m_pendingMetadata.Add(new Metadata { key = key, vector3Value = value });
    }

    public void AddMetadata(int key, float value)
    {
        if (m_record)
            m_pendingMetadata.Add(new Metadata { key = key, floatValue = value });
    }

    public void AddMetadata(int key, int value)
    {
        if (m_record)
            m_pendingMetadata.Add(new Metadata { key = key, integerValue = value });
    }

    public void PauseRecording() => m_paused = true;

    public void ResumeRecording() => m_paused = false;

    /// <summary>Ends the recording and saves it as the next free name of the id (authoring).</summary>
    public void FinishRecording(string id)
    {
        if (!m_record)
            return;
        m_finishingTime = Time.TimeSinceLevelLoad - m_recordingStartTime;
        Save(id);
        m_record = false;
    }

    /// <summary>The run recorded so far as a recording named <paramref name="fileName"/>.</summary>
    public GhostData BuildRecording(string fileName) => new()
    {
        m_fileName = fileName,
        m_recordingTime = m_finishingTime,
        m_frameRate = m_frameRate,
        m_frames = m_frames,
    };

    /// <summary>The recording file's text.</summary>
    public static string ToJson(GhostData data) => GhostJson.Write(data);

    /// <summary>A recording from file text; null with the reason when it is not one.</summary>
    public static GhostData? FromJson(string text, out string? error) => GhostJson.Read(text, out error);

    private void WriteFrame(Vector3 position, Quaternion rotation)
    {
        int mask = 0;
        foreach (int e in m_pendingEvents)
            mask |= 1 << (e & 31);
        m_pendingEvents.Clear();
        m_frames.Add(new Frame { position = position, rotation = rotation, events = mask, metadata = m_pendingMetadata });
        m_pendingMetadata = new List<Metadata>();
    }

    private void Save(string id)
    {
        var data = BuildRecording(NextFileName(id));
        // The id becomes part of a file name: one that would leave the folder is refused.
        if (!SafeFiles.IsSafeFileName(data.m_fileName + FILE_EXTENSION))
        {
            Log.Error($"Ghost recording id '{id}' does not make a file name; the recording is dropped.");
            return;
        }
        string folder = Path.Combine(Host.Require().Folders.DataFolder, AUTHORING_FOLDER);
        string path = Path.Combine(folder, data.m_fileName + FILE_EXTENSION);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (IOException e)
        {
            Log.Error(e.Message + "\n Cannot create file.");
            return;
        }
        try
        {
            File.WriteAllText(path, GhostJson.Write(data), new UTF8Encoding(false));
            Log.Info("Ghost recording saved to " + path);
        }
        catch (IOException e)
        {
            Log.Error(e.Message + "\n Cannot write to file.");
        }
    }

    // A name from data is only ever matched against the packaged list, never turned into a path on its own.
    private static bool IsPackaged(string name)
    {
        if (string.IsNullOrEmpty(name))
            return false;
        var packaged = Host.Require().Assets.List(STORE_PATH.TrimEnd('/'));
        string path = STORE_PATH + name;
        foreach (string each in packaged)
            if (string.Equals(each, path, StringComparison.Ordinal))
                return true;
        return false;
    }

    private static int CompareByTime(GhostData a, GhostData b) => a.m_recordingTime.CompareTo(b.m_recordingTime);

    private static int CompareByFrames(GhostData a, GhostData b) => b.m_frames.Count.CompareTo(a.m_frames.Count);
}
