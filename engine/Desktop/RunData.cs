namespace Kerbflip.Engine.Desktop;

/// <summary>One run's folders and store, with the data folder's lock (file stores) or a scratch folder to remove (memory stores).</summary>
internal sealed class RunData(AppFolders folders, Task<IKeyValueStore> store, DataFolderLock? folderLock, string? scratchFolder) : IDisposable
{
    public AppFolders Folders { get; } = folders;

    /// <summary>The store, once loaded (waits for a load still running).</summary>
    public IKeyValueStore Store => store.Result;

    public void Dispose()
    {
        folderLock?.Dispose();
        if (scratchFolder == null)
            return;
        try
        {
            Directory.Delete(scratchFolder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the scratch folder '{scratchFolder}': {ex.Message}");
        }
    }
}
