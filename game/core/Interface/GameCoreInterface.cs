using Kerbflip.Engine;

namespace QVCore.Interface;

/// <summary>The project's game-core hook on the boot scene: the loading-screen template (null: none).</summary>
public class GameCoreInterface : Behaviour
{
    public Template? LoadingScreenPrefab { get; set; }

    public Template? GetLoadingScreenPrefab() => LoadingScreenPrefab;
}
