namespace Kerbflip.Tests.Engine;

/// <summary>A data record mixing fields and properties, each with a non-default initial value.</summary>
public sealed class TrickData
{
    public string Name = "ollie";
    public int Score = 10;
    public Stance Stance = Stance.REGULAR;

    public float Speed { get; set; } = 2.5f;

    public List<int> Levels { get; set; } = [1];
}
