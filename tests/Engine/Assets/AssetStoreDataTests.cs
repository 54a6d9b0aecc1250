/*
 * Checks how AssetStore turns registered JSON text into typed data, caches the result and reports
 * text it can't read. Tests register text in a fresh store and read it back through LoadData;
 * TrickData's non-default initial values show which members the JSON left alone. m_log captures
 * the log lines, and the shared "Engine" collection keeps xUnit from running these tests in
 * parallel with others in it.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

[Collection("Engine")]
public sealed class AssetStoreDataTests : IDisposable
{
    private readonly LogCapture m_log = new();
    private readonly AssetStore m_store = new();

    public void Dispose() => m_log.Dispose();

    /// <summary>
    /// Keys match by exact case, so "score" is ignored and Score stays 10. Numbers may be quoted,
    /// an enum may be given by name or number, and comments and trailing commas are allowed.
    /// </summary>
    [Theory]
    [InlineData("{}", "ollie", 10, 2.5f, Stance.REGULAR)]
    [InlineData("""{"Score": 99, "Unknown": [1, {"deep": true}]}""", "ollie", 99, 2.5f, Stance.REGULAR)]
    [InlineData("""{"score": 99, "name": "x"}""", "ollie", 10, 2.5f, Stance.REGULAR)]
    [InlineData("""{"Name": "kickflip", "Speed": 7}""", "kickflip", 10, 7f, Stance.REGULAR)]
    [InlineData("""{"Speed": "7.5", "Score": "3"}""", "ollie", 3, 7.5f, Stance.REGULAR)]
    [InlineData("""{"Stance": "GOOFY"}""", "ollie", 10, 2.5f, Stance.GOOFY)]
    [InlineData("""{"Stance": 1}""", "ollie", 10, 2.5f, Stance.GOOFY)]
    [InlineData("/* header */ {\"Name\": \"heelflip\", // why\n \"Score\": 4,}", "heelflip", 4, 2.5f, Stance.REGULAR)]
    public void LoadData_FillsFieldsAndProperties_AndKeepsDefaultsForAbsentKeys(
        string json, string name, int score, float speed, Stance stance)
    {
        m_store.RegisterText("Configs/Trick", json);

        TrickData? data = m_store.LoadData<TrickData>("Configs/Trick");

        Assert.NotNull(data);
        Assert.Equal((name, score, speed, stance), (data.Name, data.Score, data.Speed, data.Stance));
        Assert.Equal([1], data.Levels);
        Assert.Empty(m_log.Sink.Lines);
    }

    [Fact]
    public void LoadData_GivesOneInstancePerPathAndType_UntilTheCacheIsCleared()
    {
        m_store.RegisterText("Configs/Trick", """{"Score": 1}""");

        TrickData first = m_store.LoadData<TrickData>("Configs/Trick")!;
        Assert.Same(first, m_store.LoadData<TrickData>("Configs/Trick"));
        // The cache separates by type as well as path: the same text read as a dictionary is
        // another object.
        Assert.NotSame(first, m_store.LoadData<Dictionary<string, int>>("Configs/Trick")!);

        // Clearing drops the built instances but keeps the registered text, so the second load
        // still finds Score 1.
        m_store.ClearCache();
        TrickData second = m_store.LoadData<TrickData>("Configs/Trick")!;
        Assert.NotSame(first, second);
        Assert.Equal(1, second.Score);
    }

    [Fact]
    public void Reregistering_ReplacesTheCachedData()
    {
        m_store.RegisterText("Configs/Trick", """{"Score": 1}""");
        Assert.Equal(1, m_store.LoadData<TrickData>("Configs/Trick")!.Score);

        m_store.RegisterText("Configs/Trick", """{"Score": 2}""");

        Assert.Equal(2, m_store.LoadData<TrickData>("Configs/Trick")!.Score);
    }

    /// <summary>
    /// Well-formed JSON can fail too: an array or a bare null does not make a TrickData. Empty text
    /// is an error, unlike an absent asset.
    /// </summary>
    [Theory]
    [InlineData("""{"Score": "lots"}""")]
    [InlineData("""{"Score": 1""")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("")]
    public void LoadData_LogsAnErrorNamingTheAsset_AndGivesNull_WhenTheJsonDoesNotFit(string json)
    {
        m_store.RegisterText("Configs/Broken", json);

        Assert.Null(m_store.LoadData<TrickData>("Configs/Broken"));
        Assert.True(m_log.Sink.Contains(LogLevel.ERROR, "Configs/Broken"));
    }

    [Fact]
    public async Task Prefetched_data_is_what_LoadData_hands_out_and_what_does_not_read_is_reported_there_alone()
    {
        m_store.RegisterText("Configs/Trick", """{"Score": 5}""");
        m_store.RegisterText("Configs/Broken", """{"Score": "lots"}""");

        await m_store.PrefetchData<TrickData>(["Configs/Trick", "Configs/Broken", "Configs/Absent", "../Outside"]);
        // Prefetching stays silent even for the unreadable, absent and outside paths; the error
        // for Configs/Broken comes with the later LoadData.
        Assert.Empty(m_log.Sink.Lines);

        var first = m_store.LoadData<TrickData>("Configs/Trick");
        Assert.Equal(5, first!.Score);
        Assert.Same(first, m_store.LoadData<TrickData>("Configs/Trick"));
        Assert.True(m_store.IsAsset(first));
        Assert.Null(m_store.LoadData<TrickData>("Configs/Broken"));
        Assert.True(m_log.Sink.Contains(LogLevel.ERROR, "Configs/Broken"));
    }

    [Fact]
    public void LoadData_OfAMissingAsset_GivesNullWithoutLogging()
    {
        Assert.Null(m_store.LoadData<TrickData>("Configs/Absent"));
        Assert.Empty(m_log.Sink.Lines);
    }
}
