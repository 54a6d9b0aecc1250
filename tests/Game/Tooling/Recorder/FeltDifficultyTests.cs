using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVTools.Recorder;
using Xunit.Abstractions;

namespace Kerbflip.Tests.Game.Tooling.Recorder;

/// <summary>
/// The difficulty is felt: the reference bot of middle skill races the packaged recordings of every level over
/// 20 seeds per difficulty. Easy recordings lose at least 80 % of the races, hard ones win at least 70 %, and
/// normal sits between.
/// </summary>
[Collection("Engine")]
public sealed class FeltDifficultyTests
{
    private readonly ITestOutputHelper m_out;

    public FeltDifficultyTests(ITestOutputHelper output) => m_out = output;

    [Fact]
    public void EasyLosesToTheReferencePlayer_HardBeatsIt_NormalSitsBetween()
    {
        var previous = Log.Sink;
        Log.Sink = new RecordingLogSink();
        DifficultyEvaluation.Table table;
        var log = new StringWriter();
        try
        {
            int levels;
            using (var host = GameHost.Create())
            {
                var session = new RaceSession(host);
                Assert.True(session.Boot(BootScene.NAME), RaceSession.Where());
                levels = LevelOrderManager.Instance!.GetlevelCount();
            }
            table = new DifficultyEvaluation(GameHost.Create, BootScene.NAME, log).Run(levels, DifficultyEvaluation.SEEDS);
        }
        finally
        {
            Log.Sink = previous;
        }
        m_out.WriteLine(log.ToString());
        m_out.WriteLine(table.ToMarkdown());
        float easy = table.PlayerWinShare(0), normal = table.PlayerWinShare(1), hard = table.PlayerWinShare(2);
        Assert.True(easy >= 0.8f, $"the reference player beat easy in only {easy:P0}\n{table.ToMarkdown()}");
        Assert.True(1f - hard >= 0.7f, $"hard beat the reference player in only {1f - hard:P0}\n{table.ToMarkdown()}");
        Assert.InRange(normal, hard, easy);
    }
}
