using System.Globalization;
using System.Text;
using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>
/// Text files by a plain file name inside a folder. Names with separators, "..", drive colons or control
/// characters are refused (<see cref="SafeFiles.IsSafeFileName"/>), so a name from outside cannot leave the folder.
/// </summary>
public static class FileUtils
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary><see cref="ReadTextFile(string, string)"/> in the application's data folder.</summary>
    public static string? ReadTextFile(string fileName) => ReadTextFile(Host.Require().Folders.DataFolder, fileName);

    /// <summary>
    /// The whole file; when the name does not exist but the name plus ".txt" does, that file. Null when neither
    /// exists, reading fails (logged) or the name is refused (logged).
    /// </summary>
    public static string? ReadTextFile(string folder, string fileName)
    {
        if (!IsAcceptable(fileName, nameof(ReadTextFile)))
            return null;
        string path = Path.Combine(folder, fileName);
        if (!File.Exists(path))
        {
            path += ".txt";
            if (!File.Exists(path))
                return null;
        }
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read text file '{fileName}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Writes the text as the file, creating the folder when needed and replacing any file of that name at once
    /// (a temporary file is written and renamed, so a failed write leaves the old file whole). A failure is logged
    /// with the exception's text and thrown again; a refused name throws <see cref="ArgumentException"/>.
    /// </summary>
    public static void CreateWriteTextFile(string folderPath, string fileName, string text)
    {
        ArgumentNullException.ThrowIfNull(folderPath);
        ArgumentNullException.ThrowIfNull(text);
        if (!IsAcceptable(fileName, nameof(CreateWriteTextFile)))
            throw new ArgumentException($"'{fileName}' is not a plain file name", nameof(fileName));
        string path = Path.Combine(folderPath, fileName);
        string temp = Path.Combine(folderPath, "." + fileName + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            if (folderPath.Length > 0)
                Directory.CreateDirectory(folderPath);
            File.WriteAllText(temp, text, s_utf8);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e)
        {
            Log.Error($"Could not write text file '{fileName}': {e.Message}");
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Writes the number's invariant decimal text; as <see cref="CreateWriteTextFile(string, string, string)"/>.</summary>
    public static void CreateWriteTextFile(string folderPath, string fileName, long number) =>
        CreateWriteTextFile(folderPath, fileName, number.ToString(CultureInfo.InvariantCulture));

    private static bool IsAcceptable(string? fileName, string operation)
    {
        if (SafeFiles.IsSafeFileName(fileName))
            return true;
        Log.Warning($"FileUtils.{operation} refused a file name that is not plain");
        return false;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file is left behind; the caller hears about the original failure.
        }
    }
}
