/*
 * Tests how DesktopDeviceInfo works out language and region and how it keeps its unique id. The
 * culture name and environment lookup are passed in, so the language cases do not depend on the
 * machine. The id tests use a temporary folder and build several instances over it, since only the
 * file can carry the id from one to the next.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

[Collection("Engine")]
public sealed class DeviceInfoTests : IDisposable
{
    private readonly TempFolder m_temp = new();
    private readonly LogCapture m_log = new();

    public void Dispose()
    {
        m_log.Dispose();
        m_temp.Dispose();
    }

    [Theory]
    [InlineData("en-GB", null, "en_GB", "GB")]
    [InlineData("fr-FR", "en_US.UTF-8", "fr_FR", "FR")]
    [InlineData("de", null, "de", "")]
    [InlineData("zh-Hans-CN", null, "zh_CN", "CN")]
    [InlineData("es-419", null, "es", "")]
    [InlineData("", "pt_BR.UTF-8", "pt_BR", "BR")]
    [InlineData("", "sr_RS@latin", "sr_RS", "RS")]
    [InlineData("", "C.UTF-8", "en_GB", "")]
    [InlineData("", "POSIX", "en_GB", "")]
    [InlineData("", null, "en_GB", "")]
    [InlineData("", "garbage!", "en_GB", "")]
    public void Language_ComesFromTheCulture_ThenTheLocale_ElseBritishEnglish(string culture, string? lang, string language, string region)
    {
        // The culture wins over LANG when it is usable. Script and numeric parts are dropped, so
        // zh-Hans-CN gives zh_CN and es-419 gives es without a region.
        var info = new DesktopDeviceInfo(m_temp.Path, culture, name => name == "LANG" ? lang : null);

        Assert.Equal((language, region), (info.Language, info.Region));
    }

    [Fact]
    public void UniqueId_IsKeptInTheDataFolder_AndStableAcrossInstances()
    {
        // The test does not create this folder, so reading the id has to.
        string folder = Path.Combine(m_temp.Path, "data");

        string first = new DesktopDeviceInfo(folder).UniqueId;
        string again = new DesktopDeviceInfo(folder).UniqueId;
        string elsewhere = new DesktopDeviceInfo(Path.Combine(m_temp.Path, "other")).UniqueId;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, elsewhere);
        Assert.Equal(first, File.ReadAllText(Path.Combine(folder, "device-id.txt")));
    }

    [Fact]
    public void UniqueId_ReplacesADamagedIdFile()
    {
        m_temp.Write("device-id.txt", "not a guid");

        string id = new DesktopDeviceInfo(m_temp.Path).UniqueId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        // A second instance must agree, which shows the replacement was written to disk and not
        // just returned.
        Assert.Equal(id, new DesktopDeviceInfo(m_temp.Path).UniqueId);
    }

    [Fact]
    public void CreateDesktop_KeepsTheDeviceIdInTheAppDataFolder()
    {
        var folders = AppFolders.ForTests(m_temp.Path);

        string id = PlatformServices.CreateDesktop(folders).DeviceInfo.UniqueId;

        Assert.Equal(id, File.ReadAllText(Path.Combine(folders.DataFolder, "device-id.txt")));
    }
}
