namespace Kerbflip.Engine;

/// <summary>Desktops grant storage access and nothing else; requests answer at once.</summary>
public sealed class DesktopPermissions : IPermissions
{
    public bool HasPermission(string name) => name is PermissionNames.READ_STORAGE or PermissionNames.WRITE_STORAGE;

    public void Request(string name, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        done(HasPermission(name));
    }
}
