namespace Kerbflip.Engine;

/// <summary>What a host is built from. Anything left null gets the headless default.</summary>
public sealed class HostOptions
{
    /// <summary>Folder of packaged assets; default "assets" beside the program.</summary>
    public string? AssetsRoot { get; set; }

    public IKeyValueStore? Store { get; set; }

    public PlatformServices? Platform { get; set; }

    public AppFolders? Folders { get; set; }

    public IRealClock? RealClock { get; set; }

    public IEpochClock? EpochClock { get; set; }

    /// <summary>No window: nothing draws.</summary>
    public bool Headless { get; set; } = true;

    /// <summary>The game's version text ("1.0.0").</summary>
    public string Version { get; set; } = "1.0.0";

    /// <summary>Seeds the process-wide random generator when set.</summary>
    public int? Seed { get; set; }
}
