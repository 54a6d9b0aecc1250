using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using Kerbflip.Tests.Game.Core.Locator;
using QVCore;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta.Cosmetics;

/// <summary>
/// A booted headless game on a save file in a temp folder of its own, with a cosmetics manager over a small
/// catalogue ("base" the default, then "a" to "d") that a test can restart on the same folder, as a second run
/// of the program would. Events and haptics are recorded in order.
/// </summary>
public sealed class CosmeticFixture : IDisposable
{
    public const string SUB_KEY = "skater";
    public const float FRAME = 0.01f;
    public static readonly string[] Ids = { "base", "a", "b", "c", "d" };

    private readonly ILogSink m_previousSink = Log.Sink;

    public CosmeticFixture(Action<CosmeticFixture>? beforeStart = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "kerbflip-cosmetics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Start(beforeStart);
    }

    public string Folder { get; }

    public string File => Path.Combine(Folder, "prefs.json");

    public HeadlessHost Host { get; private set; } = null!;

    public RecordingLogSink Logs { get; private set; } = null!;

    public CosmeticManager Manager { get; private set; } = null!;

    public List<CosmeticData> Items { get; private set; } = new();

    /// <summary>Every analytics event of the current run.</summary>
    public RecordingProvider Analytics { get; private set; } = null!;

    /// <summary>Events ("equipped a", "unlocked a", "skipped a") and service calls of interest, in order.</summary>
    public List<string> Events { get; } = new();

    /// <summary>Haptics asked for so far by kind ("MEDIUM").</summary>
    public int Haptics(string type) => Events.Count(e => e == $"HapticsManager.Trigger({type})");

    public CosmeticData Item(string id) => Items.First(i => i.clientID == id);

    /// <summary>Boots a new host on the folder's save file and brings up the manager (configured at its start, one frame in).</summary>
    public void Start(Action<CosmeticFixture>? beforeStart = null, IEnumerable<string>? vip = null)
    {
        Logs = new RecordingLogSink();
        Log.Sink = Logs;
        Host = new HeadlessHost(new HostOptions { Store = new FileKeyValueStore(File) });
        ServiceTrace.Entered += call =>
        {
            if (call.StartsWith("HapticsManager.Trigger", StringComparison.Ordinal))
                Events.Add(call);
        };
        // The core canvas (made as the boot wakes), its popups and the progress popup.
        QVCore.UI.PopUpTemplates.Register();
        CosmeticTemplates.Register();
        // The real start-up; a harness of its own would expect an in-memory store.
        Bootstrap? bootstrap = null;
        SceneLoader.Register(BootScene.NAME, _ => bootstrap = BootScene.Create());
        SceneLoader.LoadAsync(BootScene.NAME);
        Host.Step();
        Host.Step();
        UnlockManager.SubscribeCosmeticEquipped(id => Events.Add("equipped " + id));
        UnlockManager.SubscribeCosmeticUnlocked(id => Events.Add("unlocked " + id));
        UnlockManager.SubscribeCosmeticSkipped(id => Events.Add("skipped " + id));
        Analytics = new RecordingProvider();
        bootstrap!.Analytics!.RegisterProvider(Analytics);
        beforeStart?.Invoke(this);
        Items = Ids.Select(id => new CosmeticData { clientID = id, localKey = "Look." + id, gameObject = "Looks/" + id, displayImage = "Pictures/" + id }).ToList();
        var holder = new SceneObject("Cosmetics");
        holder.SetActive(false);
        var manager = holder.AddComponent<CosmeticManager>();
        manager.SubKey = SUB_KEY;
        manager.Cosmetics = Items.ToList();
        manager.DefaultCosmetic = Items[0];
        manager.VIPCosmetics = (vip ?? Array.Empty<string>()).Select(id => new CosmeticData { clientID = id, localKey = "Look." + id }).ToList();
        holder.SetActive(true);
        Manager = manager;
        Host.Step(FRAME);
    }

    /// <summary>Saves to disk, ends the host and boots a new one on the same file.</summary>
    public void Restart(Action<CosmeticFixture>? beforeStart = null, IEnumerable<string>? vip = null)
    {
        Stop();
        Start(beforeStart, vip);
    }

    /// <summary>The catalogue's ids in order.</summary>
    public string[] Catalogue() => Manager.GetAllCosmetics().Select(c => c.clientID).ToArray();

    public List<string> Saved(string key) => Quovel.GetList<string>(key, SUB_KEY);

    public void Frames(int frames) => Host.StepFrames(frames, FRAME);

    public void Seconds(float seconds) => Host.StepSeconds(seconds, FRAME);

    private void Stop()
    {
        Quovel.SaveAndWait();
        Host.Dispose();
        Log.Sink = m_previousSink;
    }

    public void Dispose()
    {
        Stop();
        Directory.Delete(Folder, recursive: true);
    }
}
