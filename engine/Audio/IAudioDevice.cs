namespace Kerbflip.Engine;

/// <summary>An output device that may or may not exist; the desktop implements it, tests fake it.</summary>
public interface IAudioDevice
{
    /// <summary>Tries to open the device; true when it is ready to play.</summary>
    bool Open();

    /// <summary>The backend playing through the opened device; it closes the device when disposed.</summary>
    IAudioBackend CreateBackend();

    /// <summary>Releases a device that failed to open or is not used.</summary>
    void Close();
}
