using Kerbflip.Engine;

namespace QVCore;

/// <summary>
/// Base of tuning records loaded once from the packaged assets: an object registered at, or a JSON data asset
/// under, the type's full name, failing that under "Configs/" plus the full name. Readers share the one
/// instance and treat it as read-only. Forgotten when a new host starts.
/// </summary>
public abstract class GenericConfig<T> where T : GenericConfig<T>
{
    private const string CONFIGS_FOLDER = "Configs/";

    private static T? s_instance;

    static GenericConfig()
    {
        Host.RegisterStaticReset(ResetStatics);
    }

    /// <summary>The loaded record; null while no asset exists (each access looks again).</summary>
    public static T? Instance
    {
        get
        {
            if (s_instance == null)
            {
                string name = typeof(T).FullName ?? typeof(T).Name;
                s_instance = Load(name) ?? Load(CONFIGS_FOLDER + name);
            }
            return s_instance;
        }
    }

    /// <summary>Creates the folder when it does not exist (authoring tools).</summary>
    public static void ValidateDirectory(string folder)
    {
        if (!Directory.Exists(folder))
            Directory.CreateDirectory(folder);
    }

    private static T? Load(string path)
    {
        var assets = Host.Require().Assets;
        return assets.LoadObject<T>(path) ?? assets.LoadData<T>(path);
    }

    private static void ResetStatics() => s_instance = null;
}
