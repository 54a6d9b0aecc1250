namespace Kerbflip.Engine;

/// <summary>One stored value; only the field matching <see cref="Type"/> is meaningful.</summary>
internal readonly record struct KeyValueEntry(KeyValueType Type, int Int, float Float, string Text)
{
    public static KeyValueEntry FromInt(int value) => new(KeyValueType.INT, value, 0, "");

    public static KeyValueEntry FromFloat(float value) => new(KeyValueType.FLOAT, 0, value, "");

    public static KeyValueEntry FromString(string? value) => new(KeyValueType.STRING, 0, 0, value ?? "");
}
