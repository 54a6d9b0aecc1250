/// <summary>
/// The looping rule of level lists: an index below the count N is used as it is; past the end, play cycles
/// over the last B entries (B the looped-level buffer): i maps to (N - B) + ((i - N) mod B). A negative
/// index wraps into the list.
/// </summary>
public static class LevelLooping
{
    /// <exception cref="InvalidOperationException">An empty list, or an index past the end with a buffer outside 1..N.</exception>
    public static int Map(int level, int count, int loopedLevelBuffer)
    {
        if (count <= 0)
            throw new InvalidOperationException("The level list is empty.");
        if (level < 0)
            return ((level % count) + count) % count;
        if (level < count)
            return level;
        if (loopedLevelBuffer < 1 || loopedLevelBuffer > count)
            throw new InvalidOperationException($"Looped-level buffer {loopedLevelBuffer} is outside 1..{count}.");
        return count - loopedLevelBuffer + (level - count) % loopedLevelBuffer;
    }
}
