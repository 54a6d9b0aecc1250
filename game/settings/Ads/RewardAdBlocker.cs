using QVCore.UI;

namespace QVAds.UI;

/// <summary>Blocks the screen while a reward ad loads. No behaviour of its own; its settings are not read here.</summary>
public class RewardAdBlocker : PopUpBase
{
}
