using Kerbflip.Engine;
using QVCore.UI;

namespace QVUserInterface;

/// <summary>Opens the settings popup from its template; bind <see cref="OnPress"/> to a button.</summary>
public sealed class SettingsButton : Behaviour
{
    public void OnPress() => PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.TEMPLATE_PATH, null);
}
