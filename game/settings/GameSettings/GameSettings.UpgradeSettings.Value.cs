using QVServer.Requests;

namespace QVGameSettings.GameSettings;

public partial class GameSettings
{
    public partial class UpgradeSettings
    {
        /// <summary>What each level of the upgrade gives. Keys are registered in the answer's order, not the fields'.</summary>
        public class Value : ServerObjectBase
        {
            public float initialValue;
            public float increaseValue;
            /// <summary>-1 for no maximum.</summary>
            public float maxValue = -1f;
            public float decay;
            public bool exponential;
            public bool quadratic;

            public override void AddMappings()
            {
                AddMapping("exponential", exponential, false);
                AddMapping("quadratic", quadratic, false);
                AddMapping("initialValue", initialValue, false);
                AddMapping("increaseValue", increaseValue, false);
                AddMapping("maxValue", maxValue, false);
                AddMapping("decay", decay, false);
            }
        }
    }
}
