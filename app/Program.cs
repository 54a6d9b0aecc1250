using System.Runtime.CompilerServices;
using Kerbflip.Engine;
using Kerbflip.Engine.Desktop;
using QVCore;

namespace Kerbflip.App;

public static class Program
{
    public const int EXIT_USAGE = 2;

    /// <summary>Set to "1" by ./play when it runs the program on a virtual display for want of a real one.</summary>
    public const string VIRTUAL_DISPLAY_VARIABLE = "KERBFLIP_VIRTUAL_DISPLAY";

    /// <summary>Every scene --scene can name; the first is the game's own first scene.</summary>
    public static IReadOnlyList<string> SceneNames { get; } =
        [GameComposition.BOOT_SCENE, .. DiagnosticScenes.Names];

    public static int Main(string[] args)
    {
        if (RecordGhostsCommand.Matches(args))
            return RecordGhostsCommand.Run(args);
        ProgramOptions options;
        try
        {
            options = ProgramOptions.Parse(args, SceneNames);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return EXIT_USAGE;
        }
        if (options.Help)
        {
            Console.Out.Write(ProgramOptions.HelpText(SceneNames));
            return 0;
        }
        if (!options.Desktop.Headless && Environment.GetEnvironmentVariable(VIRTUAL_DISPLAY_VARIABLE) == "1")
            Console.Error.WriteLine("No display (DISPLAY is not set): running on a virtual display (Xvfb), which nobody sees; --screenshot FILE saves a frame of it.");
        // The physics world's pools take a while to make: they are made on a worker while the window opens.
        RuntimeHelpers.RunClassConstructor(typeof(PhysicsWorld).TypeHandle);
        var physics = Task.Run(() => new PhysicsWorld());
        try
        {
            var desktop = options.Desktop;
            int code = DesktopRunner.Run(desktop, (host, frame) => Compose(host, frame, options, physics.Result));
            // A start-up that stopped part way leaves the game without its later services: not a success.
            return code == 0 && Bootstrap.FailedStep != null ? DesktopRunner.EXIT_START_FAILED : code;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Kerbflip stopped");
            return 1;
        }
    }

    /// <summary>Registers the game's content on the host and loads the first scene.</summary>
    private static void Compose(Host host, DesktopFrameSystem? frame, ProgramOptions program, PhysicsWorld physics)
    {
        var options = program.Desktop;
        // In a window the first race is met at once: its code is compiled while the game boots and the stage loads
        // (started once the window shows, so its first frame does not wait).
        if (frame != null)
            CodeWarmer.Start(typeof(Bootstrap).Assembly, typeof(Host).Assembly, typeof(DesktopRunner).Assembly, typeof(Jitter2.World).Assembly, typeof(Program).Assembly);
        DesktopRendering.Install(host, frame, options);
        if (program.Meter)
        {
            var meter = new SceneObject("Frame Meter").AddComponent<FrameTimeMeter>();
            EngineObject.KeepAcrossLoads(meter.SceneObject);
        }
        // Diagnostic text only in the check scenes; the game itself draws none.
        if (options.Scene != null)
            frame?.AddPass(new FrameCounterPass());
        if (frame != null || options.AudioOut != null)
            DesktopAudio.Install(host, device: frame != null, options.AudioOut);
        DesktopInput.Install(host, options);
        frame?.AddPass(new UiDrawPass());
        // The opponents' names come in an order of the run's seed.
        QVGameplay.RandomAINameManager.ShuffleList(options.Seed ?? 0);
        GameComposition.Register(host, physics);
        DiagnosticScenes.Register(host);
        SceneLoader.LoadAsync(options.Scene ?? GameComposition.BOOT_SCENE);
        // A check scene's still is the frame saved, and the run ends there.
        if (options.Scene != null && frame != null && options.Screenshot != null)
        {
            CheckMoment.OnReached(() =>
            {
                frame.CapturePath = options.Screenshot;
                host.RequestQuit();
            });
        }
        if (program.Bot)
        {
            var bot = QVTools.Bot.ReferenceBot.Create(options.Seed ?? 0, Console.Out.WriteLine);
            bot.StopAt = program.BotStop;
            bot.PressKey = DesktopInput.TapKey;
            // The moment's own frame is the one saved.
            bot.Stop = () =>
            {
                if (frame != null && options.Screenshot != null)
                    frame.CapturePath = options.Screenshot;
                host.RequestQuit();
            };
        }
    }
}
