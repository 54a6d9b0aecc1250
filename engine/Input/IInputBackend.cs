namespace Kerbflip.Engine;

/// <summary>Where input comes from: the desktop's mouse and keys, or a script in tests.</summary>
public interface IInputBackend
{
    /// <summary>Fills <paramref name="snapshot"/> with what is held now; called once per frame at the input step, main thread.</summary>
    void Poll(InputSnapshot snapshot);
}
