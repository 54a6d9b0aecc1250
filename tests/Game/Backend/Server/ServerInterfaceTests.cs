/*
 * Checks which type the server object factory builds for a type name once a hook or a project call
 * has registered it. Each test sets up its own ServerClient and then asks the static factory,
 * where the registrations are found.
 */
using GameRequests;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVServer.ClientAB;
using QVServer.Requests;
using QVServer.Server;
using ServerClient = QVServer.Server.Server;

namespace Kerbflip.Tests.Game.Backend.Server;

public sealed class ServerInterfaceTests : EngineTest
{
    [Fact]
    public void TheGameHook_RegistersItsDocumentsBeforeTheSdkOnes()
    {
        var hook = new SceneObject("Hook").AddComponent<GameServerInterface>();
        hook.ClientAB = new ClientABTestScriptable();
        var server = new ServerClient();

        server.Initialise(hook);

        Assert.IsType<Level>(ServerObjectFactory.CreateInstance("kerbflip_level"));
        Assert.IsType<LevelOrder>(ServerObjectFactory.CreateInstance("level_order"));
        Assert.IsType<QVServer.Requests.Player>(ServerObjectFactory.CreateInstance("player"));
        Assert.IsType<GDPRConsentRecord>(ServerObjectFactory.CreateInstance("gdpr_consent_record"));
        // The lookup also works backwards, from a document type to its registered name.
        Assert.Equal("base_inventory", ServerObjectFactory.GetObjectType(typeof(Inventory)));
        Assert.Same(hook.ClientAB, hook.GetClientAB());
        Assert.Null(hook.GetForceUpgradePopUp()); // no template registered on this host
    }

    [Fact]
    public void RegisterProjectServerObject_NamesPlainDocuments()
    {
        var server = new ServerClient();

        // A null type still registers the name, and the factory then makes a bare
        // ServerObjectDocument for it.
        server.RegisterProjectServerObject(null, "project_plain");

        Assert.Equal(typeof(ServerObjectDocument), ServerObjectFactory.CreateInstance("project_plain")!.GetType());
    }
}
