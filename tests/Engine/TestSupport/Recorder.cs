namespace Kerbflip.Tests.Engine;

/// <summary>An ordered log of events that probes write to.</summary>
public sealed class Recorder
{
    public List<string> Events { get; } = new();

    public void Add(string e) => Events.Add(e);

    public void Clear() => Events.Clear();

    public string Joined => string.Join(" ", Events);
}
