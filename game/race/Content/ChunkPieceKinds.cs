/// <summary>The piece and item kinds of chunk files, and the decorator keys the chunk builder calls.</summary>
public static class ChunkPieceKinds
{
    public const string FLAT = "flat";
    public const string RAMP = "ramp";
    public const string KICKER = "kicker";
    public const string QUARTER_PIPE = "quarterPipe";
    public const string GAP = "gap";
    public const string FINISH = "finish";

    public const string RAIL = "rail";
    public const string BOOST = "boost";
    public const string COINS = "coins";
    public const string SPAWN = "spawn";
    public const string PROP = "prop";

    public const string SIGN = "sign";
    public const string DRONE = "drone";
    public const string LAMPS = "lamps";
    public const string CABLE = "cable";
    public const string FENCE = "fence";
    public const string BEACON = "beacon";
    public const string GATE = "gate";
    public const string PIGEONS = "pigeons";

    /// <summary>Decorator key of each coin of a coin row (called once per coin).</summary>
    public const string COIN = "coin";

    /// <summary>Decorator key of each finish-zone section (called once per section, after the zone's own).</summary>
    public const string FINISH_SECTION = "finishSection";

    /// <summary>Decorator key of the chunk's root, called once the whole chunk is built.</summary>
    public const string CHUNK = "chunk";

    public static bool IsTrackPiece(string kind) => kind is FLAT or RAMP or KICKER or QUARTER_PIPE or GAP or FINISH;

    public static bool IsItem(string kind) => kind is RAIL or BOOST or COINS or SPAWN or PROP || IsMovingProp(kind);

    /// <summary>The props built on the spline, pattern and flock kit.</summary>
    public static bool IsMovingProp(string kind) => kind is SIGN or DRONE or LAMPS or CABLE or FENCE or BEACON or GATE or PIGEONS;
}
