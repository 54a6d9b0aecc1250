/*
 * Checks how AssetStore finds assets in a folder on disk or registered in memory, and which paths
 * it refuses. Each test gets a temporary folder whose "assets" subfolder is the store's root, so a
 * file written beside it lies outside the store. Tests write files or register content, then read
 * it back through the Load, Exists and List calls. The captured log tells a quiet miss from a
 * refusal, which leaves a warning.
 */
using System.Text;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

[Collection("Engine")]
public sealed class AssetStoreTests : IDisposable
{
    private readonly TempFolder m_temp = new();
    private readonly LogCapture m_log = new();
    private readonly AssetStore m_store;

    public AssetStoreTests()
    {
        Directory.CreateDirectory(m_temp.File("assets"));
        m_store = new AssetStore(m_temp.File("assets"));
    }

    public void Dispose()
    {
        m_log.Dispose();
        m_temp.Dispose();
    }

    /// <summary>
    /// Each file holds its own extension, so the text read names the winner. Together the cases fix
    /// the order .json, .txt, .bytes, .asset, then the bare name.
    /// </summary>
    [Theory]
    [InlineData("a.txt a.json a", ".json")]
    [InlineData("a.txt a.bytes", ".txt")]
    [InlineData("a.asset a.bytes", ".bytes")]
    [InlineData("a a.asset", ".asset")]
    [InlineData("a", "")]
    public void LoadText_TriesTheKnownExtensionsInOrder(string files, string winner)
    {
        foreach (string file in files.Split(' '))
            m_temp.Write("assets/Configs/" + file, "from " + Path.GetExtension(file));

        Assert.Equal("from " + winner, m_store.LoadText("Configs/a"));
        Assert.True(m_store.Exists("Configs/a"));
    }

    [Fact]
    public void LoadText_FindsAFileByItsFullName()
    {
        m_temp.Write("assets/Sprites/deck.png", "png");

        Assert.Equal("png", m_store.LoadText("Sprites/deck.png"));
    }

    [Fact]
    public void MissingAssets_GiveNullQuietly()
    {
        Assert.Null(m_store.LoadText("Configs/Nothing"));
        Assert.Null(m_store.LoadBytes("Configs/Nothing"));
        Assert.False(m_store.Exists("Configs/Nothing"));
        Assert.Empty(m_log.Sink.Lines);
    }

    /// <summary>
    /// LoadText strips the three mark bytes, while LoadBytes returns the file as it is on disk.
    /// </summary>
    [Fact]
    public void LoadText_DropsTheByteOrderMark_FromDiskAndRegisteredBytes()
    {
        byte[] withBom = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("héllo")];
        File.WriteAllBytes(m_temp.File("assets/disk.txt"), withBom);
        m_store.RegisterBytes("memory", withBom);

        Assert.Equal("héllo", m_store.LoadText("disk"));
        Assert.Equal("héllo", m_store.LoadText("memory"));
        Assert.Equal(withBom, m_store.LoadBytes("disk"));
    }

    [Fact]
    public void RegisteredAssets_TakePrecedenceOverDisk()
    {
        m_temp.Write("assets/Configs/ConfigParams.json", "disk");
        m_store.RegisterText("Configs/ConfigParams", "memory");

        Assert.Equal("memory", m_store.LoadText("Configs/ConfigParams"));
        Assert.Equal("memory"u8.ToArray(), m_store.LoadBytes("Configs/ConfigParams"));
    }

    /// <summary>
    /// One write hits the caller's array after registering, the other a loaded array. Both must
    /// leave the stored bytes at 1, 2, 3, which takes a copy on the way in and another on the way
    /// out.
    /// </summary>
    [Fact]
    public void RegisteredBytes_CannotBeChangedThroughEitherArray()
    {
        byte[] original = [1, 2, 3];
        m_store.RegisterBytes("blob", original);
        original[0] = 9;
        m_store.LoadBytes("blob")![1] = 9;

        Assert.Equal(new byte[] { 1, 2, 3 }, m_store.LoadBytes("blob"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Configs/../../secret")]
    [InlineData("/abs")]
    [InlineData("C:/x")]
    [InlineData("a\\b")]
    [InlineData("")]
    public void UnsafePaths_AreRefusedByEveryCall_WithOneWarningEach(string path)
    {
        // "../secret" would lead to this file, so a null result there shows a refusal and not just
        // a miss.
        m_temp.Write("secret.txt", "outside the asset folder");
        // Refused is the value each call must give; the Register calls return nothing, so their
        // lambdas supply a null. List takes "" as the root folder, a valid request, so that case
        // swaps in a bad path.
        var calls = new (string Name, Func<object?> Call, object? Refused)[]
        {
            ("LoadText", () => m_store.LoadText(path), null),
            ("LoadBytes", () => m_store.LoadBytes(path), null),
            ("LoadData", () => m_store.LoadData<TrickData>(path), null),
            ("LoadObject", () => m_store.LoadObject<TrickData>(path), null),
            ("Exists", () => m_store.Exists(path), false),
            ("List", () => m_store.List(path == "" ? "a\\b" : path).Count, 0),
            ("RegisterText", () => { m_store.RegisterText(path, "x"); return null; }, null),
            ("RegisterBytes", () => { m_store.RegisterBytes(path, [1]); return null; }, null),
            ("RegisterObject", () => { m_store.RegisterObject(path, new TrickData()); return null; }, null),
        };

        foreach (var (name, call, refused) in calls)
        {
            // Clearing before each call makes the count of one apply to that call alone.
            m_log.Sink.Clear();
            Assert.Equal(refused, call());
            Assert.Equal(1, m_log.Sink.Count(LogLevel.WARNING));
            Assert.True(m_log.Sink.Contains(LogLevel.WARNING, name), name);
        }
        Assert.Empty(m_store.List("", recursive: true));
    }

    /// <summary>
    /// A is on disk and in memory and B has two files, yet each is listed once. image.png keeps its
    /// extension, which is not one LoadText tries, and sorts last because capitals come first.
    /// ConfigsOther merely shares a prefix, and the registered object is not listed.
    /// </summary>
    [Fact]
    public void List_MergesDiskAndMemory_SortedWithoutExtensionsOrDuplicates()
    {
        m_temp.Write("assets/Top.json", "");
        m_temp.Write("assets/Configs/A.json", "");
        m_temp.Write("assets/Configs/B.txt", "");
        m_temp.Write("assets/Configs/B.json", "");
        m_temp.Write("assets/Configs/image.png", "");
        m_temp.Write("assets/Configs/Sub/C.bytes", "");
        m_store.RegisterText("Configs/M", "");
        m_store.RegisterText("Configs/A", "");
        m_store.RegisterText("Configs/Sub/N", "");
        m_store.RegisterText("ConfigsOther/X", "");
        m_store.RegisterObject("Configs/Template", new TrickData());

        Assert.Equal(["Configs/A", "Configs/B", "Configs/M", "Configs/image.png"], m_store.List("Configs"));
        Assert.Equal(
            ["Configs/A", "Configs/B", "Configs/M", "Configs/Sub/C", "Configs/Sub/N", "Configs/image.png"],
            m_store.List("Configs", recursive: true));
        Assert.Equal(["Top"], m_store.List(""));
        Assert.Empty(m_store.List("Missing"));
    }

    /// <summary>
    /// An object loads as its own type or a base type; an unrelated type gives null, and so does
    /// asking for text or asking another store.
    /// </summary>
    [Fact]
    public void RegisteredObjects_AreReturnedByIdentity_AndOnlyAsTheirOwnType()
    {
        var template = new TrickData();
        m_store.RegisterObject("Templates/Board", template);

        Assert.Same(template, m_store.LoadObject<TrickData>("Templates/Board"));
        Assert.Same(template, m_store.LoadObject<object>("Templates/Board"));
        Assert.Null(m_store.LoadObject<string>("Templates/Board"));
        Assert.Null(m_store.LoadText("Templates/Board"));
        Assert.Null(new AssetStore().LoadObject<TrickData>("Templates/Board"));
    }
}
