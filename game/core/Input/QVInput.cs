namespace QVCore.Input;

/// <summary>Touch queries through the core access: false without an input controller or while input is blocked.</summary>
public static class QVInput
{
    public static bool GetMouseButtonDown(int fingerIndex) => Veltrum.Core.GetMouseButtonDown(fingerIndex);

    public static bool GetMouseButton(int fingerIndex) => Veltrum.Core.GetMouseButton(fingerIndex);

    public static bool GetMouseButtonUp(int fingerIndex) => Veltrum.Core.GetMouseButtonUp(fingerIndex);
}
