using Kerbflip.Engine;
using QVTools.Recorder;

namespace Kerbflip.App;

/// <summary>
/// "--record-ghosts ASSETS [--levels N] [--seeds N]": the authoring command that records the opponent's
/// packaged recordings headless into the assets folder ASSETS (the repository's "assets"), writes the level
/// difficulty table, and prints the felt-difficulty table. It never opens a window or touches the player's data.
/// </summary>
public static class RecordGhostsCommand
{
    public const string OPTION = "--record-ghosts";
    public const string USAGE = OPTION + " ASSETS [--levels N] [--seeds N]";
    public const string SUMMARY = "records the opponent's recordings headless into the assets folder ASSETS and measures the felt difficulty (no other option)";

    public static bool Matches(IReadOnlyList<string> args) => args.Count > 0 && args[0] == OPTION;

    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count < 2)
        {
            Console.Error.WriteLine($"{OPTION} needs the assets folder to write into, for example: {OPTION} assets");
            return 2;
        }
        string folder = Path.GetFullPath(args[1]);
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"No folder '{folder}'.");
            return 2;
        }
        int? levels = null;
        int seeds = DifficultyEvaluation.SEEDS;
        for (int i = 2; i + 1 < args.Count; i += 2)
        {
            if (!int.TryParse(args[i + 1], out int value) || value < 1)
            {
                Console.Error.WriteLine($"{args[i]} takes a whole number of at least 1.");
                return 2;
            }
            if (args[i] == "--levels")
                levels = value;
            else if (args[i] == "--seeds")
                seeds = value;
            else
            {
                Console.Error.WriteLine($"Unknown option '{args[i]}' (--levels N, --seeds N).");
                return 2;
            }
        }
        var tool = new GhostRecorderTool(NewHost, GameComposition.BOOT_SCENE, Console.Out);
        var table = tool.Run(folder, levels, seeds);
        Console.WriteLine();
        Console.WriteLine(table.ToMarkdown());
        return 0;
    }

    /// <summary>A headless host (memory store, throw-away folders) with the game composed and physics on.</summary>
    public static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        GameComposition.Register(host);
        if (host.GetSystem<PhysicsWorld>() == null)
            host.AddSystem(new PhysicsWorld());
        return host;
    }
}
