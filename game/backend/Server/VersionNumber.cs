using System.Globalization;

namespace QVServer.Server;

/// <summary>
/// Application versions of two to four numbers ("1.2", "1.2.0", "1.2.1.7"), compared number by number; a missing
/// number ranks below any present one, so 1.2 &lt; 1.2.0 &lt; 1.2.1 &lt; 1.10.
/// </summary>
public readonly struct VersionNumber : IComparable<VersionNumber>
{
    private readonly int[] m_parts;

    private VersionNumber(int[] parts) => m_parts = parts;

    /// <summary>False for anything else than 1 to 4 dot-separated non-negative whole numbers.</summary>
    public static bool TryParse(string? text, out VersionNumber version)
    {
        version = default;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        string[] pieces = text.Trim().Split('.');
        if (pieces.Length > 4)
            return false;
        var parts = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
            if (!int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out parts[i]))
                return false;
        version = new VersionNumber(parts);
        return true;
    }

    public int CompareTo(VersionNumber other)
    {
        int[] a = m_parts ?? Array.Empty<int>();
        int[] b = other.m_parts ?? Array.Empty<int>();
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            if (a[i] != b[i])
                return a[i].CompareTo(b[i]);
        return a.Length.CompareTo(b.Length);
    }

    /// <summary>True when both texts are versions and <paramref name="later"/> is greater than <paramref name="earlier"/>.</summary>
    public static bool IsGreater(string? later, string? earlier) =>
        TryParse(later, out var a) && TryParse(earlier, out var b) && a.CompareTo(b) > 0;

    public override string ToString() => m_parts == null ? "" : string.Join('.', m_parts);
}
