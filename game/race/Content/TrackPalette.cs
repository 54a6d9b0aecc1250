/*
 * Holds the Material instances that generated track parts are drawn with, each created once, when
 * the class is initialised, and then handed out by reference. Changing the colour of one therefore
 * changes it for every part that uses that instance.
 */
using Kerbflip.Engine;

/// <summary>The materials of generated track parts, shared by every chunk.</summary>
internal static class TrackPalette
{
    /// <summary>
    /// The colour is red, green and blue from 0 to 1, so this one is a slightly bluish grey.
    /// </summary>
    public static readonly Material Deck = new("Track Deck", new Color(0.56f, 0.58f, 0.62f));
    public static readonly Material Side = new("Track Side", new Color(0.3f, 0.32f, 0.38f));
    public static readonly Material Launch = new("Track Launch", new Color(0.96f, 0.62f, 0.22f));
    public static readonly Material Curb = new("Track Curb", new Color(0.93f, 0.27f, 0.3f));
    public static readonly Material Lane = new("Track Lane", new Color(0.95f, 0.95f, 0.9f));
    public static readonly Material Pillar = new("Track Pillar", new Color(0.32f, 0.34f, 0.4f));
    public static readonly Material RailBar = new("Rail Bar", new Color(0.78f, 0.84f, 0.95f));
    public static readonly Material RailPost = new("Rail Post", new Color(0.25f, 0.27f, 0.33f));
    public static readonly Material Boost = new("Boost Pad", new Color(0.1f, 0.85f, 1f));
    public static readonly Material BoostArrow = new("Boost Arrow", new Color(0.95f, 1f, 1f));
    public static readonly Material Coin = new("Coin", new Color(1f, 0.82f, 0.15f));
    public static readonly Material FinishLight = new("Finish Band Light", new Color(0.98f, 0.98f, 0.98f));
    /// <summary>
    /// Despite its name this is a teal: green 0.72 and blue 0.62 far outweigh red 0.16.
    /// </summary>
    public static readonly Material FinishDark = new("Finish Band Dark", new Color(0.16f, 0.72f, 0.62f));
    public static readonly Material FinishArch = new("Finish Arch", new Color(0.12f, 0.13f, 0.16f));
    public static readonly Material Prop = new("Track Prop", new Color(1f, 0.45f, 0.12f));
}
