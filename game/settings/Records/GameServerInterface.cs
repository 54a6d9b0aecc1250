using GameRequests;
using QVServer.Server;

/// <summary>The game's back-end hook: registers the game's own documents, the levels and their order.</summary>
public class GameServerInterface : ServerInterface
{
    public override void RegisterServerObjects()
    {
        ServerObjectFactory.RegisterType<Level>("kerbflip_level");
        ServerObjectFactory.RegisterType<LevelOrder>("level_order");
    }
}
