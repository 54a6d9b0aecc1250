using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVAudio;
using QVCore.Events;

namespace QVCore.UI;

/// <summary>
/// The base of every popup. <see cref="ShowPopup{T}(string, Action?)"/> builds a copy of a template under the
/// core canvas (drawn above everything there), counts it as open and announces it; <see cref="Close"/> plays
/// the "Outro" state when the popup's <see cref="UIAnimator"/> lists one, then calls back the opener and
/// destroys the popup; the teardown uncounts it. While exactly one popup is open the system back closes it
/// when <see cref="AllowHardBackButtonPress"/> allows. Main thread only.
/// </summary>
public class PopUpBase : BaseBehaviour
{
    /// <summary>Name of the closing state.</summary>
    public const string ANIM_OUTRO = "Outro";

    /// <summary>Close type recorded when the close button closes the popup.</summary>
    public const string CLOSE_TYPE_CLOSE = "Close";

    private static int s_popupsActive;

    private Action? m_closedcallback;
    private UIAnimator? m_uiAnimator;
    private int m_analyticSchemaKey = -1;
    // Only a popup counted by InitialiseBase is uncounted by its teardown.
    private bool m_counted;
    private bool m_closing;

    static PopUpBase()
    {
        Host.RegisterStaticReset(static () => s_popupsActive = 0);
    }

    /// <summary>True while at least one popup is open.</summary>
    public static bool IsTherePopupActive() => s_popupsActive > 0;

    /// <summary>Popups initialised and not yet destroyed.</summary>
    public static int NumPopupsActive() => s_popupsActive;

    /// <summary>True once <see cref="Close"/> ran; later calls do nothing.</summary>
    public bool IsClosing => m_closing;

    /// <summary>
    /// Shows a copy of the template registered at <paramref name="path"/>. Null (logged) when no template is
    /// registered there, when there is no core canvas or when the copy has no T; a copy that is not shown is
    /// destroyed.
    /// </summary>
    public static T? ShowPopup<T>(string path, Action? closedCallback) where T : PopUpBase
    {
        var template = Templates.Get(path);
        if (template == null)
            return null;
        return ShowPopup<T>(template, closedCallback);
    }

    /// <summary>Shows a copy of <paramref name="template"/> (null: nothing shown); see <see cref="ShowPopup{T}(string, Action?)"/>.</summary>
    public static T? ShowPopup<T>(Template? template, Action? closedCallback) where T : PopUpBase
    {
        if (template == null)
        {
            Log.Warning($"No template to show a {typeof(T).Name} from.");
            return null;
        }
        return InitialisePopup<T>(template.Instantiate(), closedCallback);
    }

    /// <summary>
    /// Hangs <paramref name="model"/> under the core canvas as its last child, announces and counts its T.
    /// Null when there is no canvas, no model or no T on it; the model is then destroyed.
    /// </summary>
    public static T? InitialisePopup<T>(SceneObject? model, Action? closedCallback) where T : PopUpBase
    {
        if (model == null)
            return null;
        var canvas = Veltrum.Core.GetCanvas();
        if (canvas == null)
        {
            Log.Warning($"No core canvas: {typeof(T).Name} is not shown.");
            EngineObject.Destroy(model);
            return null;
        }
        model.Transform.SetParent(canvas.Transform, false);
        model.Transform.SetAsLastSibling();
        var popup = model.GetComponent<T>();
        if (popup == null)
        {
            Log.Warning($"'{model.Name}' has no {typeof(T).Name}: it is not shown.");
            EngineObject.Destroy(model);
            return null;
        }
        CoreEvents.SendPopupShownEvent(popup);
        popup.InitialiseBase(closedCallback);
        return popup;
    }

    /// <summary>Stores the callback, counts the popup, finds its animator and starts listening to the system back.</summary>
    public virtual void InitialiseBase(Action? closedCallback)
    {
        m_closedcallback = closedCallback;
        if (!m_counted)
        {
            m_counted = true;
            s_popupsActive++;
            CoreEvents.SystemBackPressed += HandleBackPressed;
        }
        m_uiAnimator = GetComponent<UIAnimator>();
        UIEvents.SendPopUpShownEvent(s_popupsActive);
    }

    /// <summary>Whether the system back may close this popup; true by default.</summary>
    public virtual bool AllowHardBackButtonPress() => true;

    /// <summary>The close button: records the close type "Close" unless one is set, then closes.</summary>
    public void OnClosedPopUpPressed()
    {
        var schema = GetSchema();
        if (schema != null && !schema.HasSetCloseType())
            schema.SetCloseType(CLOSE_TYPE_CLOSE);
        Close();
    }

    /// <summary>
    /// Closes once: the closing sound, then the "Outro" state with the callback and destruction at its end, or
    /// both at once when it cannot play; then the analytics event is closed. Later calls do nothing.
    /// </summary>
    public void Close()
    {
        if (m_closing)
            return;
        m_closing = true;
        PlayButtonSound(negative: true);
        var animator = m_uiAnimator != null && !m_uiAnimator.IsDestroyed ? m_uiAnimator : null;
        bool outro = animator != null && animator.HasAnimationStateWithName(ANIM_OUTRO)
            && animator.PlayAnimation(ANIM_OUTRO, FinishClose, 0f, false, 0f, 0);
        if (!outro)
            FinishClose();
        if (GetSchema() != null)
        {
            Veltrum.Analytics.CloseEventWithKey<PlayerPopupSchema>(m_analyticSchemaKey);
            // Closed: asking for the event again must not open a fresh one that is never closed.
            m_analyticSchemaKey = -1;
        }
    }

    private void FinishClose()
    {
        var callback = m_closedcallback;
        m_closedcallback = null;
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            // The caller's callback failing must not leave the popup open and counted for good.
            Log.Exception(e, $"The closed callback of popup '{GetType().Name}'");
        }
        if (!IsDestroyed)
            EngineObject.Destroy(SceneObject);
    }

    /// <summary>Listener of <see cref="CoreEvents.SystemBackPressed"/>: closes only when this is the one open popup and it allows it.</summary>
    public void HandleBackPressed()
    {
        if (s_popupsActive == 1 && AllowHardBackButtonPress())
            Close();
    }

    /// <summary>Opens the popup's analytics event once (named by the class name).</summary>
    public void CreateSchema()
    {
        if (m_analyticSchemaKey >= 0)
            return;
        m_analyticSchemaKey = Veltrum.Analytics.AddEventWithKey(new PlayerPopupSchema(GetType().Name));
    }

    /// <summary>The popup's open analytics event; null until <see cref="CreateSchema"/>.</summary>
    public PlayerPopupSchema? GetSchema()
    {
        if (m_analyticSchemaKey < 0)
            return null;
        var schema = Veltrum.Analytics.GetOrJoinEventWithKey<PlayerPopupSchema>(m_analyticSchemaKey);
        schema.SetPopupType(GetType().Name);
        return schema;
    }

    /// <summary>Plays the sound list's ButtonNegative (or ButtonPositive) on the effects channel at pitch 1.</summary>
    public static void PlayButtonSound(bool negative)
    {
        try
        {
            var list = Veltrum.Audio.AudioSoundList;
            var clip = list == null ? null : negative ? list.ButtonNegative : list.ButtonPositive;
            Quovel.PlaySFX(clip, 0, false, false, null, AudioManager.CHANNEL_SFX, 1f);
        }
        catch (InvalidOperationException e)
        {
            // Audio is not registered yet: the click is silent, but the popup must still open or close.
            Log.Warning($"Popup sound not played: {e.Message}");
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!m_counted)
            return;
        m_counted = false;
        CoreEvents.SendPopupClosedEvent(this);
        s_popupsActive--;
        UIEvents.SendPopUpShownEvent(s_popupsActive);
        CoreEvents.SystemBackPressed -= HandleBackPressed;
    }
}
