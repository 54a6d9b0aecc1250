namespace Kerbflip.Engine;

/// <summary>
/// Curves over time that write properties of an object and its children, plus events at normalised
/// times. A data asset (JSON: "Name", "Length", "Loop", "Curves": [{"Path", "Property", "Curve"}],
/// "Events": [{"Time", "Function", "StringArgument" | "FloatArgument" | "IntArgument"}]) or built in
/// code. Players read it when they bind; build it completely before it is first played.
/// </summary>
public sealed class AnimationClip
{
    private float m_length;

    public AnimationClip()
    {
    }

    /// <param name="length">Seconds of one pass; 0 takes the time of the last key.</param>
    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name ?? "";
        Length = length;
        Loop = loop;
    }

    public string Name { get; set; } = "";

    /// <summary>Seconds of one pass; when set to 0 (the default) it is the time of the last key of any curve.</summary>
    public float Length
    {
        get
        {
            if (m_length > 0f)
                return m_length;
            float end = 0f;
            foreach (var curve in Curves)
                if (curve?.Curve != null)
                    end = MathF.Max(end, curve.Curve.EndTime);
            return end;
        }
        set => m_length = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Whether playback wraps to the start after each pass (players may override it).</summary>
    public bool Loop { get; set; }

    public List<ClipCurve> Curves { get; set; } = new();

    public List<AnimationEvent> Events { get; set; } = new();

    /// <summary>Sets the curve for a property of the object at <paramref name="path"/>, replacing an earlier one.</summary>
    public ClipCurve SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        path ??= "";
        foreach (var existing in Curves)
        {
            if (existing.Path == path && existing.Property == property)
            {
                existing.Curve = curve;
                return existing;
            }
        }
        var added = new ClipCurve { Path = path, Property = property, Curve = curve };
        Curves.Add(added);
        return added;
    }

    /// <summary>Adds an event at a normalised time with an optional string, float or int argument.</summary>
    public AnimationEvent AddEvent(float normalizedTime, string function, object? argument = null)
    {
        var added = new AnimationEvent(normalizedTime, function, argument);
        Events.Add(added);
        return added;
    }

    /// <summary>The events in time order (stable), without missing entries; a fresh array.</summary>
    internal AnimationEvent[] SortedEvents()
    {
        var list = new List<AnimationEvent>(Events.Count);
        foreach (var e in Events)
            if (e != null && !string.IsNullOrEmpty(e.Function))
                list.Add(e);
        // Insertion sort keeps authored order for events at the same time.
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Time > item.Time)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
        return list.ToArray();
    }

    /// <summary>The clip at an asset path: an object registered there, else the JSON data asset; null when missing.</summary>
    public static AnimationClip? Load(string path)
    {
        var assets = Host.Require().Assets;
        return assets.LoadObject<AnimationClip>(path) ?? assets.LoadData<AnimationClip>(path);
    }

    public override string ToString() => $"AnimationClip '{Name}'";
}
