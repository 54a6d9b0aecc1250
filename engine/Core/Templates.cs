/*
 * Keeps templates in the current host's assets under a normalized path; both Instantiate shortcuts
 * look them up through Get and let the template build the objects.
 */
using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>The current host's templates, addressed by asset path ("Prefabs/Popups/PopUpInfo").</summary>
public static class Templates
{
    public static Template Register(string path, Func<SceneObject> build)
    {
        var host = Host.Require();
        // A path that cannot be normalized throws here, before anything is registered.
        if (!AssetPath.TryNormalize(path, out var normalized))
            throw new ArgumentException($"Unsafe template path '{path}'.", nameof(path));
        var template = new Template(normalized, build);
        host.Assets.RegisterObject(normalized, template);
        return template;
    }

    /// <summary>The template at the path, or null (logged) when none is registered.</summary>
    public static Template? Get(string path)
    {
        var template = Host.Require().Assets.LoadObject<Template>(path);
        if (template == null)
            Log.Warning($"No template at '{path}'.");
        return template;
    }

    /// <summary>
    /// Asks the assets directly, so a miss skips the warning Get logs.
    /// </summary>
    public static bool Has(string path) => Host.Require().Assets.LoadObject<Template>(path) != null;

    /// <summary>
    /// An unregistered path gives null after Get's warning, but a registered builder that returns
    /// null still throws.
    /// </summary>
    public static SceneObject? Instantiate(string path, Transform? parent = null) => Get(path)?.Instantiate(parent);

    public static SceneObject? Instantiate(string path, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Get(path)?.Instantiate(position, rotation, parent);
}
