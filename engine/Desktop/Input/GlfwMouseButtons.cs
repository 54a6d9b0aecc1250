using System.Runtime.InteropServices;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// Sees the window's mouse-button presses as GLFW delivers them, so a press and a release handled in the same
/// event poll (a quick click, a touchpad tap) still make a click: Raylib keeps only the state after the poll.
/// The Raylib library does not export GLFW, so the setter is found in the library's own symbol table; our
/// handler records the press and hands every event on to Raylib's. Without the symbol (a stripped build),
/// presses shorter than a frame are lost as before. Main thread only.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private const int GLFW_PRESS = 1;
    private const string SETTER = "glfwSetMouseButtonCallback";
    private const string ANCHOR = "GetWindowHandle";

    private static readonly bool[] s_pressed = new bool[InputSnapshot.MOUSE_BUTTONS];
    private static delegate* unmanaged<nint, int, int, int, void> s_raylib;
    private static bool s_installed;

    /// <summary>Hooks the open window once; false when the setter cannot be found.</summary>
    public static bool Install()
    {
        if (s_installed)
            return true;
        try
        {
            string? path = LoadedLibraryPath("libraylib.so");
            if (path == null)
                return false;
            var image = File.ReadAllBytes(path);
            if (!ElfSymbols.TryFind(image, SETTER, out ulong setter) || !ElfSymbols.TryFind(image, ANCHOR, out ulong anchor))
                return false;
            nint library = NativeLibrary.Load(path);
            nint baseAddress = NativeLibrary.GetExport(library, ANCHOR) - (nint)anchor;
            nint setterAddress = baseAddress + (nint)setter;
            // The file must be the library that is loaded: the setter's first bytes match.
            if (!ElfSymbols.CodeMatches(image, setter, new ReadOnlySpan<byte>((void*)setterAddress, 16)))
                return false;
            nint window = (nint)Raylib_cs.Raylib.GetWindowHandle();
            if (window == 0)
                return false;
            var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)setterAddress;
            s_raylib = set(window, &OnMouseButton);
            s_installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Mouse clicks shorter than a frame are not seen: {e.Message}");
            return false;
        }
    }

    /// <summary>Whether <paramref name="button"/> went down since the last call; clears it.</summary>
    public static bool TakePressed(int button)
    {
        if ((uint)button >= (uint)s_pressed.Length || !s_pressed[button])
            return false;
        s_pressed[button] = false;
        return true;
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (action == GLFW_PRESS && (uint)button < (uint)s_pressed.Length)
            s_pressed[button] = true;
        if (s_raylib != null)
            s_raylib(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith(name, StringComparison.Ordinal))
                return line[slash..];
        }
        return null;
    }
}
