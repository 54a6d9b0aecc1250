using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// Quiets the ALSA library's own error printing while the audio device is probed: on a machine
/// without a sound card it writes dozens of lines to stderr, and the engine reports the missing
/// device itself. Only on Linux, only when libasound is present.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string LIBRARY = "libasound.so.2";

    [DllImport(LIBRARY, EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    // ALSA's handler is variadic; the fixed arguments are all this one takes, and it ignores them.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    /// <summary>True when the messages are now muted (call <see cref="Restore"/> afterwards).</summary>
    public static bool Mute()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            SetHandler(&Ignore);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Puts ALSA's default printing back.</summary>
    public static void Restore()
    {
        try
        {
            SetHandler(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
