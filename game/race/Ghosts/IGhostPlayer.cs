using System.Numerics;

namespace QVGameplay;

/// <summary>What a replayed recording drives (the opponent implements it).</summary>
public interface IGhostPlayer
{
    /// <summary>Once per replay step: the interpolated pose and the metadata of the last frame passed in the step (null when none passed).</summary>
    void SetRecordData(Vector3 position, Quaternion rotation, List<GhostManager.Metadata>? metadata);

    /// <summary>Once per event bit set in a passed frame, lowest bit first, with that frame's metadata.</summary>
    void TriggerEvent(int recordedEvent, List<GhostManager.Metadata> metadata);

    /// <summary>The replay reached the last frame.</summary>
    void Finish();

    /// <summary>The replay advances only while true.</summary>
    bool IsMoving();

    /// <summary>The replay-speed factor used when rubber banding is on.</summary>
    float RubberbandingValue();
}
