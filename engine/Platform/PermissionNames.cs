namespace Kerbflip.Engine;

/// <summary>Permission names the game asks for.</summary>
public static class PermissionNames
{
    public const string READ_STORAGE = "android.permission.READ_EXTERNAL_STORAGE";
    public const string WRITE_STORAGE = "android.permission.WRITE_EXTERNAL_STORAGE";
}
