using Kerbflip.Engine;
using Kerbflip.Engine.Desktop;

namespace Kerbflip.App;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        try
        {
            return DesktopRunner.Run(options, (host, frame) => Compose(host, frame, options));
        }
        catch (Exception e)
        {
            Log.Exception(e, "Kerbflip stopped");
            return 1;
        }
    }

    /// <summary>Registers the game's content on the host and loads the first scene.</summary>
    private static void Compose(Host host, DesktopFrameSystem? frame, DesktopOptions options)
    {
        DesktopRendering.Install(host, frame);
        // Diagnostic text only in the check scenes; the game itself draws none.
        if (options.Scene != null)
            frame?.AddPass(new FrameCounterPass());
        if (frame != null)
            DesktopAudio.Install(host);
        DesktopInput.Install(host, options);
        frame?.AddPass(new UiDrawPass());
        GameComposition.Register(host);
        DiagnosticScenes.Register(host);
        string first = options.Scene ?? GameComposition.BOOT_SCENE;
        if (!SceneLoader.IsRegistered(first))
            throw new ArgumentException($"No scene named '{first}'.");
        SceneLoader.LoadAsync(first);
    }
}
