using Kerbflip.Engine;

/// <summary>
/// Where the race's content is extended without editing its builders: decorators per chunk piece or item kind
/// (<see cref="ChunkPieceKinds"/>), called by the chunk builder for every object it makes of that kind, and
/// decorators of the game scene, called once it is built. Register them before the scenes load (the program
/// does it in its composition). A decorator that throws is logged and the build goes on. Forgotten when a
/// new host starts.
/// </summary>
public static class RaceContent
{
    private static readonly Dictionary<string, List<Action<ChunkDecoration>>> s_pieceDecorators = new(StringComparer.Ordinal);
    private static readonly List<Action<GameSceneContext>> s_gameSceneDecorators = new();

    static RaceContent()
    {
        Host.RegisterStaticReset(Reset);
    }

    /// <summary>Adds a decorator for one kind; decorators of a kind run in registration order.</summary>
    public static void AddChunkDecorator(string kind, Action<ChunkDecoration> decorator)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(decorator);
        if (!s_pieceDecorators.TryGetValue(kind, out var list))
        {
            list = new List<Action<ChunkDecoration>>();
            s_pieceDecorators[kind] = list;
        }
        list.Add(decorator);
    }

    /// <summary>Adds a decorator of the game scene (cameras, HUD, racers' managers and the like).</summary>
    public static void AddGameSceneDecorator(Action<GameSceneContext> decorator)
    {
        ArgumentNullException.ThrowIfNull(decorator);
        s_gameSceneDecorators.Add(decorator);
    }

    internal static void Decorate(ChunkDecoration decoration)
    {
        if (!s_pieceDecorators.TryGetValue(decoration.Kind, out var list))
            return;
        foreach (var decorator in list.ToArray())
        {
            try
            {
                decorator(decoration);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Chunk decorator for '{decoration.Kind}' in '{decoration.ChunkName}'");
            }
        }
    }

    internal static void DecorateGameScene(GameSceneContext context)
    {
        foreach (var decorator in s_gameSceneDecorators.ToArray())
        {
            try
            {
                decorator(context);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Game scene decorator");
            }
        }
    }

    private static void Reset()
    {
        s_pieceDecorators.Clear();
        s_gameSceneDecorators.Clear();
    }
}
