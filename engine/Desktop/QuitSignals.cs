using System.Runtime.InteropServices;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP (the terminal closed) ask the running host to quit, as closing the window
/// does: the loop stops at the next frame boundary and the program pauses, saves and quits on its main thread.
/// A second signal, when the first could not get the program to stop, ends the process as the signal would.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] s_signals = { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP };

    private readonly List<PosixSignalRegistration> m_registrations = new();
    private volatile Host? m_host;
    private int m_received;

    public QuitSignals()
    {
        foreach (var signal in s_signals)
        {
            try
            {
                m_registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform knows every signal; the others still count.
            }
        }
    }

    /// <summary>The host to stop; a signal that came before it existed stops it as soon as it is set.</summary>
    public Host? Host
    {
        get => m_host;
        set
        {
            m_host = value;
            if (value != null && Volatile.Read(ref m_received) > 0)
                value.RequestQuit();
        }
    }

    /// <summary>True once a quit signal came.</summary>
    public bool Received => Volatile.Read(ref m_received) > 0;

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref m_received) > 1)
            return;
        // Runs on a thread of its own: only the flag is set here, the quit itself runs on the main thread.
        context.Cancel = true;
        Log.Info($"{context.Signal} received: quitting.");
        m_host?.RequestQuit();
    }

    public void Dispose()
    {
        foreach (var registration in m_registrations)
            registration.Dispose();
        m_registrations.Clear();
    }
}
