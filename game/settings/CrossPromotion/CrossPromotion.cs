using Kerbflip.Engine;

namespace QVCrossPromotion;

/// <summary>A cross-promotion visual (image, container, spinner). No behaviour of its own here.</summary>
public partial class CrossPromotion : Behaviour
{
    public const string AUDIO_SFX_CONFIRM = "AUDIO_SFX_CONFIRM";
    /// <summary>Seconds.</summary>
    public const float FADE_TIME = 0.5f;

    public RawImage? m_image;
    public SceneObject? m_visualContainer;
    public SceneObject? m_loadingSpinner;
}
