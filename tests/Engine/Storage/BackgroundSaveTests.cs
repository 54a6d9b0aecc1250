using System.Text.Json;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

/// <summary>
/// The file store's background writer, on a disk made slow by a gate in front of each rename: saves asked while a
/// write is held fold into one more write of the newest values, no older snapshot lands after a newer, the asking
/// thread never waits for the disk, a synchronous save (the quit's) waits for the writer, and a failing disk is
/// reported once while the values wait in memory.
/// </summary>
[Collection("Engine")]
public sealed class BackgroundSaveTests : IDisposable
{
    private static readonly TimeSpan s_generous = TimeSpan.FromSeconds(30);

    private readonly TempFolder m_temp = new();
    private readonly LogCapture m_log = new();
    private readonly string m_file;
    private readonly FileKeyValueStore m_store;
    private readonly List<int> m_written = new();
    private readonly ManualResetEventSlim m_held = new();
    private readonly ManualResetEventSlim m_release = new(initialState: true);

    public BackgroundSaveTests()
    {
        m_file = m_temp.File("data/prefs.json");
        m_store = new FileKeyValueStore(m_file);
        // The slow disk: every write records the "n" it carries, then waits at the gate while the gate is closed.
        m_store.BeforeRename = temp =>
        {
            int n = WrittenValue(temp);
            lock (m_written)
                m_written.Add(n);
            m_held.Set();
            Assert.True(m_release.Wait(s_generous), "the gate was never opened");
        };
    }

    public void Dispose()
    {
        m_release.Set();
        m_store.WaitForBackgroundSaves();
        m_log.Dispose();
        m_temp.Dispose();
    }

    private int[] Written()
    {
        lock (m_written)
            return m_written.ToArray();
    }

    private static int WrittenValue(string file)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(file));
        return document.RootElement.GetProperty("values").TryGetProperty("n", out var entry)
            ? entry.GetProperty("value").GetInt32()
            : -1;
    }

    private static async Task<bool> Finishes(Task task, TimeSpan within) =>
        await Task.WhenAny(task, Task.Delay(within)) == task;

    private int OnDisk() => new FileKeyValueStore(m_file).GetInt("n", -1);

    /// <summary>Closes the gate and starts a background write of <paramref name="n"/>, which stops at the gate.</summary>
    private void HoldAWriteOf(int n)
    {
        m_release.Reset();
        m_held.Reset();
        m_store.SetInt("n", n);
        m_store.SaveInBackground();
        Assert.True(m_held.Wait(s_generous), "the background write never started");
    }

    private void OpenTheGate()
    {
        m_release.Set();
        m_store.WaitForBackgroundSaves();
    }

    [Fact]
    public async Task ABurstOfSaves_WhileAWriteIsHeld_NeverWaits_AndEndsInOneMoreWriteOfTheNewest()
    {
        HoldAWriteOf(0);

        // A frame's save: changes and asks, on this thread, while the disk is stuck.
        var burst = Task.Run(() =>
        {
            for (int i = 1; i <= 100; i++)
            {
                m_store.SetInt("n", i);
                m_store.SaveInBackground();
            }
            return m_store.HasUnsavedChanges;
        });
        Assert.True(await Finishes(burst, s_generous), "a save waited for the disk");
        Assert.True(await burst);
        Assert.Equal([0], Written());

        OpenTheGate();

        Assert.Equal([0, 100], Written());
        Assert.Equal(100, OnDisk());
        Assert.False(m_store.HasUnsavedChanges);
    }

    [Fact]
    public async Task ASynchronousSave_WaitsForTheWriteInFlight_AndLeavesNothingBehind()
    {
        HoldAWriteOf(1);
        m_store.SetInt("n", 2);
        m_store.SaveInBackground();

        var quit = Task.Run(m_store.Save);
        // Bounded look: with the writer held at the gate, the quit's save must still be waiting.
        Assert.False(await Finishes(quit, TimeSpan.FromMilliseconds(200)), "the save returned while a write was in flight");

        m_release.Set();
        Assert.True(await Finishes(quit, s_generous));

        // Done means done: the newest values are on disk and no write is left to land after the program ends.
        Assert.Equal(2, OnDisk());
        Assert.False(m_store.HasUnsavedChanges);
        int[] written = Written();
        m_store.WaitForBackgroundSaves();
        Assert.Equal(written, Written());
        Assert.Equal(2, written[^1]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task WritesFromBothPaths_NeverPutAnOlderSnapshotAfterANewer(int seed)
    {
        var random = new Random(seed);
        var syncSaves = new SemaphoreSlim(0);
        const int STEPS = 1000;
        // One thread changes and asks for background saves; another saves synchronously now and then, as a pause would.
        var saver = Task.Run(() =>
        {
            for (int i = 0; i < STEPS / 10; i++)
            {
                syncSaves.Wait();
                m_store.Save();
            }
        });
        for (int i = 1; i <= STEPS; i++)
        {
            m_store.SetInt("n", i);
            m_store.SaveInBackground();
            if (i % 10 == 0)
                syncSaves.Release();
            if (random.Next(4) == 0)
                Thread.Yield();
        }
        Assert.True(await Finishes(saver, s_generous));
        m_store.Save();

        int[] written = Written();
        for (int i = 1; i < written.Length; i++)
            Assert.True(written[i] >= written[i - 1], $"write {i} put {written[i]} after {written[i - 1]}");
        Assert.Equal(STEPS, written[^1]);
        Assert.Equal(STEPS, OnDisk());
    }

    [Fact]
    public void AFailingDisk_IsLoggedOnce_KeepsEveryValue_AndTheNextSaveAfterItWritesThem()
    {
        m_store.SetInt("n", 1);
        m_store.Save();
        bool broken = true;
        m_store.BeforeRename = _ =>
        {
            if (broken)
                throw new IOException("read-only file system");
        };

        for (int i = 2; i <= 6; i++)
        {
            m_store.SetInt("n", i);
            m_store.SaveInBackground();
            m_store.WaitForBackgroundSaves();
        }
        m_store.Save();

        Assert.Equal(1, m_log.Sink.Count(LogLevel.ERROR));
        Assert.True(m_log.Sink.Contains(LogLevel.ERROR, "read-only file system"));
        Assert.True(m_store.HasUnsavedChanges);
        Assert.Equal(1, OnDisk());
        Assert.Equal(6, m_store.GetInt("n"));

        broken = false;
        m_store.SaveInBackground();
        m_store.WaitForBackgroundSaves();

        Assert.Equal(6, OnDisk());
        Assert.False(m_store.HasUnsavedChanges);
        Assert.True(m_log.Sink.Contains(LogLevel.INFO, "again"));
    }
}
