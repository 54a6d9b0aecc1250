/*
 * Checks where a config type's static Instance comes from: an asset under the full type name, then
 * the same name in the Configs folder, and null if neither exists. The asset can be JSON text or
 * an object built in code. Each test registers its assets before it first reads Instance, because
 * a loaded config is kept.
 */
using Kerbflip.Tests.Engine;
using QVCore;

namespace Kerbflip.Tests.Game.Core.Bases;

public sealed class GenericConfigTests : EngineTest
{
    public sealed class TuningRecord : GenericConfig<TuningRecord>
    {
        public float speed = 1f;
        /// <summary>
        /// The JSON in the tests leaves this out, so the initial value must survive loading.
        /// </summary>
        public int lives = 3;
    }

    /// <summary>
    /// A separate type with no asset registered, so its Instance has nothing to load.
    /// </summary>
    public sealed class MissingRecord : GenericConfig<MissingRecord>
    {
    }

    private static string Name => typeof(TuningRecord).FullName!;

    [Fact]
    public void Instance_FallsBackToTheConfigsFolder_AndIsLoadedOnce()
    {
        Host.Assets.RegisterText("Configs/" + Name, "{\"speed\": 2.5}");

        var config = TuningRecord.Instance;

        Assert.NotNull(config);
        Assert.Equal(2.5f, config!.speed);
        Assert.Equal(3, config.lives);
        // Registered after the first read, so the value 9 must not replace the config already
        // loaded.
        Host.Assets.RegisterText("Configs/" + Name, "{\"speed\": 9}");
        Assert.Same(config, TuningRecord.Instance);
    }

    [Fact]
    public void Instance_PrefersTheBareTypeName_AndRegisteredObjects()
    {
        Host.Assets.RegisterText("Configs/" + Name, "{\"speed\": 2.5}");
        Host.Assets.RegisterText(Name, "{\"speed\": 4}");

        // Both assets exist, and 4 can come only from the one without the folder.
        Assert.Equal(4f, TuningRecord.Instance!.speed);
    }

    [Fact]
    public void Instance_TakesAnObjectRegisteredInCode()
    {
        var built = new TuningRecord { speed = 7f };
        Host.Assets.RegisterObject("Configs/" + Name, built);

        Assert.Same(built, TuningRecord.Instance);
    }

    [Fact]
    public void Instance_StaysEmptyWithoutAnAsset()
    {
        Assert.Null(MissingRecord.Instance);
    }
}
