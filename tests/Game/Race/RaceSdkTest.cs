using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;

namespace Kerbflip.Tests.Game.Race;

/// <summary>
/// A headless host with the SDK pieces race components reach: save data with the game's buckets, the game
/// core (level progress) and empty haptics. <see cref="Level"/> sets the current level.
/// </summary>
public abstract class RaceSdkTest : EngineTest
{
    protected RaceSdkTest()
    {
        SaveData = new SaveDataManager(Host.Store);
        SaveData.Initialise(new SceneObject("SaveData").AddComponent<ProjectSaveDataInterface>());
        Veltrum.InitialiseCoreVeltrum(SaveData, null, null, null, null, null, null, null, null);
        Veltrum.InitialiseGameCoreVeltrum(null);
        Veltrum.InitialiseHapticsVeltrum(null);
    }

    protected SaveDataManager SaveData { get; }

    /// <summary>The current level, 0-based.</summary>
    protected int Level
    {
        get => Veltrum.GameCore.ProgressManager.GetCurrentLevel();
        set => Veltrum.GameCore.ProgressManager.OverrideLevel(value);
    }
}
