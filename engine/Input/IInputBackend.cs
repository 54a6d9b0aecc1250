namespace Kerbflip.Engine;

/// <summary>Where input comes from: the desktop's mouse and keys, or a script in tests.</summary>
public interface IInputBackend
{
    /// <summary>
    /// Fills <paramref name="snapshot"/> with what is held now and what was pressed since the last poll; called
    /// once per frame at the input step of frame <paramref name="frame"/> (the first frame is 1), main thread.
    /// </summary>
    void Poll(InputSnapshot snapshot, int frame);
}
