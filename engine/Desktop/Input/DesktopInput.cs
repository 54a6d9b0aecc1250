using System.Numerics;

namespace Kerbflip.Engine.Desktop;

/// <summary>Puts input and UI events on the desktop program's host.</summary>
public static class DesktopInput
{
    private static Action<KeyCode>? s_tap;

    static DesktopInput()
    {
        Host.RegisterStaticReset(static () => s_tap = null);
    }

    /// <summary>Taps <paramref name="key"/> in the next frame, as the keyboard would (for the bot and checks).</summary>
    public static void TapKey(KeyCode key) => s_tap?.Invoke(key);

    /// <summary>
    /// Adds the <see cref="InputSystem"/> (the window's mouse and keys; headless, a script holding the
    /// --click and --key options against a screen of the --size), the <see cref="EventSystem"/>, presses on colliders and 2D
    /// trigger contacts.
    /// </summary>
    public static void Install(Host host, DesktopOptions options)
    {
        IInputBackend backend;
        if (host.IsHeadless)
        {
            var script = new ScriptedInput();
            foreach (var click in options.Clicks)
                script.Click(new Vector2(click.X, options.Height - click.Y), click.Frame);
            foreach (var key in options.Keys)
                script.TapKey(key.Key, key.Frame);
            backend = script;
            s_tap = script.PressAndReleaseKey;
        }
        else
        {
            var desktop = new DesktopInputBackend(options.Clicks, options.Keys);
            s_tap = desktop.PressAndReleaseKey;
            backend = desktop;
        }
        host.AddSystem(new InputSystem(backend));
        host.AddSystem(new EventSystem());
        host.AddSystem(new ColliderPressSystem());
        host.AddSystem(new Trigger2DSystem());
    }
}
