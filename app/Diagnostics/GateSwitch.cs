using Kerbflip.Engine;
using QVCore;
using QVGameSettings.GameSettings;

namespace Kerbflip.App;

/// <summary>Switches the current settings' connection gate on with thresholds 0, once start-up has run.</summary>
public sealed class GateSwitch : Behaviour
{
    protected override void Start()
    {
        EngineObject.KeepAcrossLoads(SceneObject);
        Quovel.GetGameSettings().forceConnectionSettings = new ForceConnectionSettings { enabled = true };
        Log.Info("Gate check: the connection gate is on with every threshold at 0");
    }
}
