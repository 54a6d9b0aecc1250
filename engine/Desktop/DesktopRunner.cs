using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// The desktop program's loop: opens the window (or none, headless), builds the host, lets the
/// caller set up the game, then runs frames. Window events become lifecycle calls: minimise pauses,
/// restore resumes, close pauses then quits. Focus changes alone pause nothing.
/// </summary>
public static class DesktopRunner
{
    /// <summary>Returns the process exit code.</summary>
    public static int Run(DesktopOptions options, Action<Host, DesktopFrameSystem?> setup)
    {
        return options.Headless ? RunHeadless(options, setup) : RunWindow(options, setup);
    }

    private static AppFolders DesktopFolders()
    {
        var folders = new AppFolders("Kerbflip", Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        folders.EnsureCreated();
        return folders;
    }

    private static HostOptions BaseOptions(DesktopOptions options, AppFolders folders) => new()
    {
        Folders = folders,
        Store = new FileKeyValueStore(Path.Combine(folders.DataFolder, "prefs.json")),
        Platform = PlatformServices.CreateDesktop(folders),
        Seed = options.Seed,
    };

    private static int RunHeadless(DesktopOptions options, Action<Host, DesktopFrameSystem?> setup)
    {
        var folders = DesktopFolders();
        using var host = new HeadlessHost(BaseOptions(options, folders));
        // Headless, the screen is the size the options name, so scripted clicks land where a window's would.
        Screen.SetSize(options.Width, options.Height);
        setup(host, null);
        int frames = 0;
        while (!host.QuitRequested && (options.Frames == null || frames < options.Frames))
        {
            host.Step(HeadlessHost.DEFAULT_FRAME);
            frames++;
        }
        if (options.Screenshot != null)
            Log.Warning("--screenshot needs a window; nothing was saved in headless mode.");
        Shutdown(host);
        Log.Info($"Ran {frames} headless frames.");
        return 0;
    }

    private static int RunWindow(DesktopOptions options, Action<Host, DesktopFrameSystem?> setup)
    {
        var folders = DesktopFolders();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?). Try --headless.");
            return 1;
        }
        Raylib.SetTargetFPS(60);
        var hostOptions = BaseOptions(options, folders);
        hostOptions.Headless = false;
        int frames = 0;
        try
        {
            using var host = new Host(hostOptions);
            DesktopScreen.Update();
            var frame = host.AddSystem(new DesktopFrameSystem());
            setup(host, frame);
            bool minimised = false;
            var clock = host.RealClock;
            double last = clock.Seconds;
            while (!host.QuitRequested)
            {
                if (Raylib.WindowShouldClose())
                    break;
                bool nowMinimised = Raylib.IsWindowMinimized();
                if (nowMinimised != minimised)
                {
                    minimised = nowMinimised;
                    host.SendPause(minimised);
                }
                if (minimised)
                {
                    // Nothing runs while minimised; keep reading window events.
                    Raylib.PollInputEvents();
                    Thread.Sleep(50);
                    last = clock.Seconds;
                    continue;
                }
                bool lastFrame = options.Frames != null && frames + 1 >= options.Frames;
                if (lastFrame && options.Screenshot != null)
                    frame.CapturePath = options.Screenshot;
                double now = clock.Seconds;
                DesktopScreen.Update();
                host.RunFrame(now - last);
                last = now;
                frames++;
                if (lastFrame)
                    break;
            }
            if (options.Screenshot != null && !frame.Captured)
                Log.Error($"No screenshot was saved to {options.Screenshot}.");
            Shutdown(host);
            return options.Screenshot != null && !frame.Captured ? 1 : 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Closing counts as a pause (so the session's time is recorded) and then a quit.</summary>
    private static void Shutdown(Host host)
    {
        if (!host.IsPaused)
            host.SendPause(true);
        host.SendQuit();
    }
}
