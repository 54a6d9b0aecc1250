using QVCore;

namespace QVUserInterface;

/// <summary>
/// A full-screen view kept on the <see cref="ScreenManager"/> stack. Screen templates bind
/// <see cref="OnBackPressed"/> to their back button and <see cref="OnBlackClicked"/> to their dark
/// background; both pop the top screen unless a subclass says otherwise.
/// </summary>
public class Screen : BaseBehaviour
{
    public virtual void OnBackPressed() => ScreenManager.Instance?.PopScreen();

    public virtual void OnBlackClicked() => ScreenManager.Instance?.PopScreen();
}
