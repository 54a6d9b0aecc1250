using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kerbflip.Engine;
using QVGameSettings.GameSettings;
using SdkJson = QVCore.Utils.JsonSerializer;
using SettingsDocument = QVGameSettings.GameSettings.GameSettings;

namespace Kerbflip.Bench.Settings;

/// <summary>
/// The packaged settings document (the repository's assets/Configs/GameSettings.json) decoded and filled into the
/// record model, against the SDK reader's decode of the same text alone; and a settings read when no fetch is due
/// (ten minutes have not passed since the last success), which every service does on its reads.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class GameSettingsBenchmark
{
    private string m_text = "";
    private HeadlessHost m_host = null!;
    private GameSettingsManager m_manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        string? folder = AppContext.BaseDirectory;
        while (folder != null && !File.Exists(Path.Combine(folder, "Kerbflip.slnx")))
            folder = Path.GetDirectoryName(folder);
        m_text = File.ReadAllText(Path.Combine(folder ?? throw new InvalidOperationException("No repository above the benchmark"),
            "assets", "Configs", "GameSettings.json"));
        m_host = new HeadlessHost();
        m_manager = new GameSettingsManager();
        // A success a moment ago, without a back end: the read then only checks the clock.
        typeof(GameSettingsManager).GetField("m_lastGameSettingsRequestTime", BindingFlags.Instance | BindingFlags.NonPublic)!
            .SetValue(m_manager, QVCore.Utils.TimeUtils.GetEpochTimeMills());
        if (FillRecords().gameID != SettingsDocument.GAME_ID)
            throw new InvalidOperationException("The packaged document did not fill");
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark(Baseline = true), BenchmarkCategory("Packaged document")]
    public object? DecodeOnly() => SdkJson.JsonDecode(m_text);

    [Benchmark, BenchmarkCategory("Packaged document")]
    public SettingsDocument FillRecords()
    {
        var settings = new SettingsDocument();
        settings.ParseResponse((OrderedDictionary<string, object?>)SdkJson.JsonDecode(m_text)!, true);
        return settings;
    }

    [Benchmark, BenchmarkCategory("Read")]
    public SettingsDocument ReadWithNothingDue() => m_manager.GetGameSettings();
}
