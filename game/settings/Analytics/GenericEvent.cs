using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>
/// An open event named by its raiser, with values in the generic slots (0 to 4 per type). Joined by
/// its join key, which is its first name unless set otherwise.
/// </summary>
public sealed class GenericEvent : OpenSchema
{
    private string? m_uniqueKeyForJoin;

    public GenericEvent() : base(null)
    {
    }

    /// <summary>Names the event; the first name also becomes the join key when none was set.</summary>
    public void SetEventName(string eventName)
    {
        SetEventNameValue(eventName);
        m_uniqueKeyForJoin ??= eventName;
    }

    public void SetUniqueKeyForJoin(string? key) => m_uniqueKeyForJoin = key;

    public override string? GetUniqueKeyForJoin() => m_uniqueKeyForJoin;

    /// <summary>Stores under "generic_string_" + index; an index outside 0 to 4 is ignored.</summary>
    public void SetStringParam(int index, string? value)
    {
        if (IsSlot(index))
            SetDictValue(P.GenericParameter<string>(index), value);
    }

    /// <summary>Stores under "generic_int_" + index; an index outside 0 to 4 is ignored.</summary>
    public void SetIntParam(int index, int value)
    {
        if (IsSlot(index))
            SetDictValue(P.GenericParameter<int>(index), value);
    }

    /// <summary>Stores under "generic_float_" + index; an index outside 0 to 4 is ignored.</summary>
    public void SetFloatParam(int index, float value)
    {
        if (IsSlot(index))
            SetDictValue(P.GenericParameter<float>(index), value);
    }

    /// <summary>Stores under "generic_bool_" + index; an index outside 0 to 4 is ignored.</summary>
    public void SetBoolParam(int index, bool value)
    {
        if (IsSlot(index))
            SetDictValue(P.GenericParameter<bool>(index), value);
    }

    private static bool IsSlot(int index) => index >= 0 && index < P.GENERIC_SLOT_COUNT;
}
