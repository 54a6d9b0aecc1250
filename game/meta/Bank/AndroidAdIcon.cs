using QVCore;

namespace QVGameplay;

/// <summary>A marker for ad icons in screen templates; it does nothing itself.</summary>
public sealed class AndroidAdIcon : BaseBehaviour
{
    protected override void Awake()
    {
    }
}
