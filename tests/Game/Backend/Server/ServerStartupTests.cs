/*
 * Covers what a client settles when it starts: its environment and address, the install id and
 * version it stores, and how requests end when no usable address or back end exists. What a test
 * puts in the host's store or passes to SetAddresses must be there before StartClient, because the
 * client reads it while starting. The outcome is read from the client, the store and the recorded
 * calls.
 */
using Kerbflip.Engine;
using QVCore.Utils;
using QVGameSettings.GameSettings;
using QVServer.Requests;
using QVServer.Server;
using ServerClient = QVServer.Server.Server;

namespace Kerbflip.Tests.Game.Backend.Server;

public sealed class ServerStartupTests : BackendTest
{
    [Fact]
    public void AFirstStart_StoresLive_MakesAnInstallId_AndRecordsTheVersion()
    {
        var client = StartClient();

        Assert.Equal(3, Host.Store.GetInt(ServerClient.CURRENT_ENVIRONMENT_KEY));
        Assert.Equal(LIVE_URL, client.BaseURI);
        // 32 bytes take 44 characters in Base64: eleven groups of up to three bytes, at four
        // characters each.
        Assert.Equal(44, Host.Store.GetString(AuthDetails.KEY_INSTALL_ID).Length);
        Assert.Equal(32, Convert.FromBase64String(client.AuthDetails.AuthInstallId).Length);
        Assert.Equal("android", Host.Store.GetString(AuthDetails.KEY_GAME_EDITION_ID));
        Assert.Equal(Application.GetApplicationVersion(), Host.Store.GetString(ServerClient.INSTALLED_ON_VERSION_KEY));
        Assert.Equal(Application.GetApplicationVersion(), Host.Store.GetString(AuthDetails.KEY_GAME_EDITION_VERSION));
        Assert.True(client.IsNewInstallation && client.IsNewVersion);
        Assert.NotNull(PlayersRequest.NewUserCreatedServerCallback);
    }

    /// <summary>
    /// STAGING shares the UAT address, so 1 and 2 differ in environment but not in URL.
    /// </summary>
    [Theory]
    [InlineData(1, ServerClient.ServerEnviromentID.STAGING, UAT_URL)]
    [InlineData(2, ServerClient.ServerEnviromentID.UAT, UAT_URL)]
    [InlineData(3, ServerClient.ServerEnviromentID.LIVE, LIVE_URL)]
    [InlineData(4, ServerClient.ServerEnviromentID.LIVE, LIVE_URL)]
    [InlineData(9, ServerClient.ServerEnviromentID.LIVE, LIVE_URL)]
    public void AStoredEnvironment_ChoosesTheAddress_OthersThanOneToThreeCountAsLive(int stored, ServerClient.ServerEnviromentID expected, string url)
    {
        Host.Store.SetInt(ServerClient.CURRENT_ENVIRONMENT_KEY, stored);

        var client = StartClient();

        Assert.Equal((expected, url), (client.CurrentEnviroment, client.BaseURI));
        Assert.Equal(expected == ServerClient.ServerEnviromentID.LIVE, client.IsCurrentEnvironmentLive());
        // A number out of range, such as 9, is treated as LIVE but left in the store unchanged.
        Assert.Equal(stored, Host.Store.GetInt(ServerClient.CURRENT_ENVIRONMENT_KEY));
    }

    [Theory]
    [InlineData("http://live.kerbflip.test/")]
    [InlineData("https://live.kerbflip.test")]
    [InlineData("live.kerbflip.test/")]
    [InlineData("")]
    public void AnAddressThatIsNotAbsoluteHttpsWithATrailingSlash_LeavesTheClientOffline(string live)
    {
        SetAddresses(live, UAT_URL);
        StoreIdentity();
        var client = StartClient();
        var calls = new Calls();

        Queue(Get("users", "p1"), calls);
        // The item goes through its retries even without an address, and their growing waits must
        // run out before -101 arrives, hence the long time.
        Host.StepSeconds(130f, 0.25f);

        Assert.Null(client.BaseURI);
        Assert.Equal(new[] { "error -101" }, calls.Events);
        Assert.Empty(Fake.Sent);
    }

    [Fact]
    public void OnThePackagedSettings_TheGameRunsOffline_RequestsFailByTheRules_AndTheDefaultsStay()
    {
        Host.Assets.RegisterText("Configs/EmbededCoreConfig", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Configs", "EmbededCoreConfig.json")));
        using var http = new DesktopHttpTransport { SendLimit = TimeSpan.FromSeconds(2) };
        var transport = new RecordingTransport(http, Host.RealClock);
        var client = StartClient(transport);
        var calls = new Calls();

        var request = Post("users");
        // No identity is stored in this test, and without a player id an unforced request would
        // wait unsent.
        request.forceDoRequest = true;
        Queue(request, calls);
        // The host's clock is manual but the sockets take real time, so each 0.25 s step waits
        // until the sends begun so far have completed. The loop gives up after 250 s of host time.
        for (int i = 0; i < 1000 && !calls.Ended; i++)
        {
            Host.Step(0.25f);
            AwaitIo(() => transport.Completed == transport.SendTimes.Count);
        }

        Assert.Equal(new[] { "error -101" }, calls.Events);
        Assert.Equal(1 + ServerClient.MAX_FORCED_RETRIES, transport.SendTimes.Count);
        Assert.StartsWith("https://", client.BaseURI);
        Assert.IsType<GameSettings>(client.GetObjectFromCache("settings"));
        Assert.DoesNotContain(Logs.Lines, line => line.Level == LogLevel.ERROR);
    }
}
