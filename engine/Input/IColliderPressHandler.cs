namespace Kerbflip.Engine;

/// <summary>A component that hears the primary pointer pressing on its object's collider, and the release of that press.</summary>
public interface IColliderPressHandler
{
    /// <summary>The pointer went down over this object's collider (nearest hit of the main camera's ray).</summary>
    void OnColliderPressDown();

    /// <summary>The press that began on this object ended, wherever the pointer is.</summary>
    void OnColliderPressUp();
}
