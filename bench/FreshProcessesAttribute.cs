namespace Kerbflip.Bench;

/// <summary>
/// Runs the class's benchmarks cold, once in each of <see cref="Launches"/> fresh processes (no pilot, no warm-up),
/// so what is timed is what a new process meets, tiered compilation included.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class FreshProcessesAttribute : Attribute
{
    /// <summary>Lines a benchmark prints with this start are listed again, launch by launch, after the last launch.</summary>
    public const string NOTE = "// note: ";

    public FreshProcessesAttribute(int launches)
    {
        Launches = launches;
    }

    public int Launches { get; }
}
