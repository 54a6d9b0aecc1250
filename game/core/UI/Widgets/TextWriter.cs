using System.Collections;
using System.Text;
using Kerbflip.Engine;
using QVAudio;
using QVCore;

namespace QVGameplay;

/// <summary>
/// Types a message into a text one character per step, <see cref="TypeSpeed"/> seconds of game time apart; a
/// one-letter rich-text span such as &lt;b&gt;bold&lt;/b&gt; appears in one step. Every second step plays the
/// sound list's <c>Talk</c>. The callback comes one step after the last character. Main thread only.
/// </summary>
public sealed class TextWriter : Behaviour
{
    private Text? m_textComp;
    private bool m_sound;
    private string m_message = "";
    private float m_typeSpeed = 0.015f;
    private readonly StringBuilder m_typed = new();

    /// <summary>The text typed into; the one on this object when not set.</summary>
    public Text? TextComp { get => m_textComp; set => m_textComp = value; }

    /// <summary>Whether the next step speaks; flips at every step.</summary>
    public bool Sound { get => m_sound; set => m_sound = value; }

    public string Message => m_message;

    /// <summary>Seconds of game time per step; 0.015 by default.</summary>
    public float TypeSpeed { get => m_typeSpeed; set => m_typeSpeed = value; }

    /// <summary>True while a message is being typed.</summary>
    public bool IsTyping { get; private set; }

    protected override void Awake() => m_textComp ??= GetComponent<Text>();

    /// <summary>Clears the text and types <paramref name="text"/>; the first character shows at once.</summary>
    public void SetText(string text, float typeSpeed, Action? callback)
    {
        StopAllRoutines();
        m_textComp ??= GetComponent<Text>();
        m_typed.Clear();
        SetShown("");
        m_message = text ?? "";
        m_typeSpeed = typeSpeed;
        IsTyping = true;
        StartRoutine(Type(callback));
    }

    /// <summary>Shows the whole message at once; the callback is not called.</summary>
    public void FinishMessage()
    {
        StopAllRoutines();
        IsTyping = false;
        m_typed.Clear().Append(m_message);
        SetShown(m_message);
    }

    /// <summary>Empties the text; typing goes on if it runs.</summary>
    public void ClearMessage()
    {
        m_typed.Clear();
        SetShown("");
    }

    /// <summary>The index of the last character a step starting at <paramref name="i"/> shows.</summary>
    public static int StepEnd(string message, int i, bool richText)
    {
        if (!richText || message[i] != '<' || i + 2 >= message.Length || message[i + 2] != '>')
            return i;
        char name = message[i + 1];
        for (int k = i + 2; k + 3 < message.Length; k++)
        {
            if (message[k] == '<' && message[k + 1] == '/' && message[k + 2] == name)
                return k + 3;
        }
        return i;
    }

    private IEnumerator Type(Action? callback)
    {
        var wait = Wait.Seconds(m_typeSpeed);
        bool rich = m_textComp.Exists() && m_textComp!.SupportRichText;
        for (int i = 0; i < m_message.Length; i++)
        {
            int end = StepEnd(m_message, i, rich);
            m_typed.Append(m_message, i, end - i + 1);
            i = end;
            SetShown(m_typed.ToString());
            if (m_sound)
                PlayTalk();
            m_sound = !m_sound;
            yield return wait;
        }
        IsTyping = false;
        callback?.Invoke();
    }

    private void SetShown(string text)
    {
        if (m_textComp.Exists())
            m_textComp!.Value = text;
    }

    private static void PlayTalk()
    {
        try
        {
            Quovel.PlaySFX(Veltrum.Audio.AudioSoundList?.Talk, 0, true, false, null, AudioManager.CHANNEL_SFX, 1f);
        }
        catch (InvalidOperationException)
        {
            // No audio registered (a check scene): typing goes on silently.
        }
    }
}
