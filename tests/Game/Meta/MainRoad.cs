using Kerbflip.Engine;
using QVCore.UI;
using QVTools.Bot;

namespace Kerbflip.Tests.Game.Meta;

/// <summary>
/// The whole game on a headless host, composed as the program composes it, with the reference bot playing and
/// its race lines and screens recorded. Frames are the program's headless 1/60 s.
/// </summary>
public sealed class MainRoad : IDisposable
{
    public const float FRAME = HeadlessHost.DEFAULT_FRAME;

    private string? m_lastScreen;

    /// <param name="bot">False leaves the game to the test's own touches (<see cref="Bot"/> is then null).</param>
    public MainRoad(int seed, IKeyValueStore? store = null, bool bot = true)
    {
        Host = new HeadlessHost(new HostOptions { Store = store, Seed = seed });
        SceneLoader.Register(BootScene.NAME, BootScene.Build);
        PopUpTemplates.Register();
        RaceStageContent.Register();
        SkaterContent.Register();
        RaceHudContent.Register();
        RaceLoopContent.Register();
        MetaProgressionContent.Register();
        Host.AddSystem(new PhysicsWorld());
        SceneLoader.LoadAsync(BootScene.NAME);
        if (bot)
            Bot = ReferenceBot.Create(seed, line =>
            {
                BotLines.Add(line);
                if (line.StartsWith("race: ", StringComparison.Ordinal))
                    Lines.Add(line);
            });
    }

    public HeadlessHost Host { get; }

    public ReferenceBot? Bot { get; }

    /// <summary>The bot's race lines, in order.</summary>
    public List<string> Lines { get; } = new();

    /// <summary>Every line of the bot, the races' and the others (upgrades bought, offline rewards taken), in order.</summary>
    public List<string> BotLines { get; } = new();

    /// <summary>Every top screen shown, by its object's name, each time it changed.</summary>
    public List<string> Screens { get; } = new();

    /// <summary>Steps until <paramref name="races"/> races were reported; false when <paramref name="maxSeconds"/> of game ran out first.</summary>
    public bool PlayRaces(int races, float maxSeconds = 3000f)
    {
        int frames = (int)(maxSeconds / FRAME);
        for (int i = 0; i < frames && Lines.Count < races; i++)
        {
            Host.Step(FRAME);
            NoteScreen();
        }
        return Lines.Count >= races;
    }

    private void NoteScreen()
    {
        var top = QVUserInterface.ScreenManager.Exist ? QVUserInterface.ScreenManager.Instance!.GetCurrentScreen() : null;
        string? name = top.Exists() ? top!.GetType().Name : null;
        if (name == null || name == m_lastScreen)
            return;
        m_lastScreen = name;
        Screens.Add(name);
    }

    public void Dispose() => Host.Dispose();
}
