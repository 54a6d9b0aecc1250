using Kerbflip.Engine;

namespace Kerbflip.Engine.Desktop;

/// <summary>Puts the machine's sound output under a host's audio system; without a device it stays silent and says so once.</summary>
public static class DesktopAudio
{
    /// <summary>Returns whether sound is on.</summary>
    public static bool Install(Host host) => AudioSystem.For(host).InstallDevice(new RaylibAudioDevice());
}
