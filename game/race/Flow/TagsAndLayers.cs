using Kerbflip.Engine;

/// <summary>
/// The physics layers and tags the race components test colliders against. The layer numbers are the
/// game's own; <see cref="Define"/> names them on the current host (the game scene does it before it builds).
/// </summary>
public static class TagsAndLayers
{
    public const string LAYER_RAMP = "Ramp";
    public const string LAYER_YARDSTICK = "Yardstick";
    public const string LAYER_RAIL = "Rail";
    public const string TAG_PLAYER = "Player";
    public const string TAG_AI = "AI";

    /// <summary>Physics layer of the skaters (coins test it).</summary>
    public const string LAYER_CHARACTER = "Character";

    /// <summary>Layer of the trigger volumes of track-side props and the finish arch: nothing rides on them, the race camera keeps clear of them.</summary>
    public const string LAYER_PROP = "Prop";

    /// <summary>Tag of a boost pad's trigger.</summary>
    public const string TAG_BOOSTER_PLATFORM = "BoosterPlatform";

    /// <summary>Layer numbers; fixed so masks built from them stay valid in every scene.</summary>
    public const int RAMP = 8;
    public const int RAIL = 9;
    public const int YARDSTICK = 10;
    public const int CHARACTER = 11;
    public const int PROP = 12;

    /// <summary>Names the race layers (idempotent).</summary>
    public static void Define()
    {
        Layers.Define(RAMP, LAYER_RAMP);
        Layers.Define(RAIL, LAYER_RAIL);
        Layers.Define(YARDSTICK, LAYER_YARDSTICK);
        Layers.Define(CHARACTER, LAYER_CHARACTER);
        Layers.Define(PROP, LAYER_PROP);
    }
}
