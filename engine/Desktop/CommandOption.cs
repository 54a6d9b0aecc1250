namespace Kerbflip.Engine.Desktop;

/// <summary>
/// One line of a program's option table: "--name VALUE", its help text, and what it sets on <typeparamref name="T"/>.
/// <paramref name="Value"/> is the placeholder shown in the help ("N", "FILE"), or null for a flag that takes none.
/// <paramref name="Apply"/> receives the value ("" for a flag) and throws <see cref="ArgumentException"/> with a
/// one-line message when the value is bad.
/// </summary>
public sealed record CommandOption<T>(string Name, string? Value, string Help, Action<T, string> Apply)
{
    /// <summary>The same option setting a part of a larger options object.</summary>
    public CommandOption<TOuter> Lift<TOuter>(Func<TOuter, T> part) =>
        new(Name, Value, Help, (outer, value) => Apply(part(outer), value));
}
