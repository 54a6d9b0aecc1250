namespace Kerbflip.Engine;

/// <summary>
/// A named method called on the animated object's behaviours (through <see cref="SceneObject.SendMessage"/>)
/// when playback passes <see cref="Time"/>. The argument is the first set of the string, float and int
/// arguments, or none.
/// </summary>
public sealed class AnimationEvent
{
    private string? m_string;
    private float? m_float;
    private int? m_int;
    private object? m_boxed;
    private bool m_boxedReady;

    public AnimationEvent()
    {
    }

    public AnimationEvent(float time, string function, object? argument = null)
    {
        Time = time;
        Function = function;
        switch (argument)
        {
            case null: break;
            case string s: StringArgument = s; break;
            case float f: FloatArgument = f; break;
            case int i: IntArgument = i; break;
            default: throw new ArgumentException("Event arguments are a string, a float or an int.", nameof(argument));
        }
    }

    /// <summary>Normalised time in the clip, 0..1 (0 = start, 1 = end of one pass).</summary>
    public float Time { get; set; }

    /// <summary>The method to call; methods with no parameter or one matching the argument are found.</summary>
    public string Function { get; set; } = "";

    public string? StringArgument
    {
        get => m_string;
        set { m_string = value; m_boxedReady = false; }
    }

    public float? FloatArgument
    {
        get => m_float;
        set { m_float = value; m_boxedReady = false; }
    }

    public int? IntArgument
    {
        get => m_int;
        set { m_int = value; m_boxedReady = false; }
    }

    /// <summary>The argument sent with the message, boxed once.</summary>
    public object? Argument
    {
        get
        {
            if (!m_boxedReady)
            {
                if (m_string != null)
                    m_boxed = m_string;
                else if (m_float.HasValue)
                    m_boxed = m_float.Value;
                else if (m_int.HasValue)
                    m_boxed = m_int.Value;
                else
                    m_boxed = null;
                m_boxedReady = true;
            }
            return m_boxed;
        }
    }
}
