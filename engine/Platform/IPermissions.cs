namespace Kerbflip.Engine;

/// <summary>Runtime permissions, named as on Android (see <see cref="PermissionNames"/>).</summary>
public interface IPermissions
{
    bool HasPermission(string name);

    /// <summary>Asks the player; <paramref name="done"/> gets whether it is granted. It may run before Request returns.</summary>
    void Request(string name, Action<bool> done);
}
