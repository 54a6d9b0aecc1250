using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>The gameplay cover: the whole fade of <see cref="PopUpFadeTransition"/>, or its halves on their own.</summary>
public class PopUpFullScreenFade : PopUpFadeTransition
{
    public new const string TEMPLATE_PATH = "Prefabs/Popups/PopUpFullScreenFade";

    /// <summary>Plays "FadeIn"; <paramref name="afterFadeInCallback"/> runs when it ends.</summary>
    public void DoUpFade(Action? afterFadeInCallback) => Play(ANIM_FADE_IN, afterFadeInCallback);

    /// <summary>
    /// Plays "FadeOut"; at its end calls <paramref name="afterFadeInCallback"/>, then closes (<paramref name="close"/>)
    /// or destroys the popup without the closing sound, outro or analytics step.
    /// </summary>
    public void DoDownFade(Action? afterFadeInCallback, bool close)
    {
        Play(ANIM_FADE_OUT, () =>
        {
            afterFadeInCallback?.Invoke();
            if (close)
                Close();
            else if (!IsDestroyed)
                EngineObject.Destroy(SceneObject);
        });
    }
}
