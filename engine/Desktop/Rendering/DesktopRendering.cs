namespace Kerbflip.Engine.Desktop;

/// <summary>Puts the desktop 3D renderer on a host with a window.</summary>
public static class DesktopRendering
{
    /// <summary>
    /// Adds the screen and render system to <paramref name="host"/> and the scene pass to the frame, in
    /// pass order. Without a frame (headless) nothing is added and null is returned.
    /// </summary>
    public static DesktopRenderSystem? Install(Host host, DesktopFrameSystem? frame, DesktopOptions? options = null)
    {
        if (frame == null)
            return null;
        var system = host.AddSystem(new DesktopRenderSystem(options ?? new DesktopOptions()));
        frame.AddPass(system.Pass);
        return system;
    }
}
