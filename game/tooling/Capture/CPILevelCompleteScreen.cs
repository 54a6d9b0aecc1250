using Kerbflip.Engine;

namespace QVCapture;

/// <summary>The capture scene's level-complete screen; its continue button reloads the scene.</summary>
public class CPILevelCompleteScreen : Behaviour
{
    /// <summary>Bound in the editor to the continue button.</summary>
    public void PressedContinue() => SceneLoader.LoadAsync(SceneLoader.ActiveScene.Name);
}
