/*
 * Stands in for the native device plug-in, answering from properties that a test sets beforehand.
 * Answers pass through one check that throws while failure is switched on, so a test can break the
 * whole plug-in or a single keyboard read.
 */
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Device;

/// <summary>A scripted device plug-in: set the answers, make calls fail, count the calls.</summary>
public sealed class FakeDevicePlugin : IDeviceLocationPlugin
{
    public string LanguageTag { get; set; } = "en-GB";

    public string Country { get; set; } = "GB";

    public List<string> KeyboardTags { get; } = new();

    public bool WritePermission { get; set; } = true;

    /// <summary>Every call throws while set.</summary>
    public bool Fail { get; set; }

    /// <summary>The keyboard index whose read throws; -1 for none.</summary>
    public int FailAtKeyboard { get; set; } = -1;

    /// <summary>
    /// Rises before the failure check, so calls that throw are counted too.
    /// </summary>
    public int KeyboardCountCalls { get; private set; }

    public List<(string Title, string Body, string Okay)> PermissionRequests { get; } = new();

    public string GetLanguageCode() => Check(LanguageTag);

    public string GetCountry() => Check(Country);

    public int GetNumKeyboards()
    {
        KeyboardCountCalls++;
        return Check(KeyboardTags.Count);
    }

    public string GetKeyboardLanguage(int index)
    {
        // Comes before the general check, so one index can fail while the others still answer.
        if (index == FailAtKeyboard)
            throw new InvalidOperationException("keyboard read failed");
        return Check(KeyboardTags[index]);
    }

    public bool CheckWriteExternalPermission() => Check(WritePermission);

    public void RequestWriteExternalStoragePermission(string title, string body, string okay)
    {
        // The value is irrelevant; the call is there to throw before the request is recorded, so a
        // failed request leaves no entry.
        Check(0);
        PermissionRequests.Add((title, body, okay));
    }

    private T Check<T>(T answer) => Fail ? throw new InvalidOperationException("plug-in missing") : answer;
}
