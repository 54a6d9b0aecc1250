using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>One board item of the shop as authored: id, category id, coins, flags, and the colour its parts wear.</summary>
public sealed record BoardItemEntry(string Id, string Category, int Price, bool Video, bool Default, Color Color);
