using Kerbflip.Engine;
using Kerbflip.Tests.Game.Backend;
using Kerbflip.Tests.Game.Backend.Server;

namespace Kerbflip.Tests.Game.Core.WebResources;

/// <summary>
/// A headless host whose transport reaches the loopback HTTPS server, with the content-delivery base at its "/cdn/".
/// Waiting for the server (<see cref="BackendTest.AwaitIo"/>) steps zero-length frames, so neither clock moves unless a test moves it.
/// </summary>
public abstract class LoopbackWebTest : BackendTest, IDisposable
{
    protected LoopbackWebTest()
    {
        Server = new LoopbackBackEnd();
        Transport = Server.CreateTransport();
        Host.Platform.Http = Transport;
        SetCdn(Server.BaseUrl + "cdn/");
    }

    protected LoopbackBackEnd Server { get; }

    protected DesktopHttpTransport Transport { get; }

    protected void SetCdn(string cdnUrl) =>
        Host.Assets.RegisterText("Configs/EmbededCoreConfig", $"{{\"CdnUrl\": \"{cdnUrl}\"}}");

    /// <summary>Files in the folder (and below).</summary>
    protected static string[] FilesIn(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories) : Array.Empty<string>();

    public new void Dispose()
    {
        Transport.Dispose();
        Server.Dispose();
        base.Dispose();
    }
}
