using Kerbflip.Engine;

namespace QVCore;

/// <summary>Whether the application is quitting, shared by every singleton type.</summary>
public sealed class ApplicationQuitting
{
    /// <summary>The one shared object.</summary>
    public static ApplicationQuitting Shared { get; } = new();

    private ApplicationQuitting()
    {
    }

    /// <summary>True once the running host has started its quit (its quit hooks see it already set).</summary>
    public bool Quitting => Host.Current is { HasQuit: true };
}
