using System.Numerics;

namespace Kerbflip.Engine.Desktop;

/// <summary>Puts input and UI events on the desktop program's host.</summary>
public static class DesktopInput
{
    /// <summary>
    /// Adds the <see cref="InputSystem"/> (the window's mouse and keys; headless, a script holding the
    /// --click and --key options against a screen of the --size) and the <see cref="EventSystem"/>.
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
        }
        else
        {
            backend = new DesktopInputBackend(options.Clicks, options.Keys);
        }
        host.AddSystem(new InputSystem(backend));
        host.AddSystem(new EventSystem());
    }
}
