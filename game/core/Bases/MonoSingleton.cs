using Kerbflip.Engine;

namespace QVCore;

/// <summary>
/// Gives a component type one live instance: found in the loaded scenes or created on a new object named after
/// the type on first use, kept across scene loads, and initialised once through <see cref="Init"/> — whichever
/// comes first, the wake of a scene instance or the first <see cref="Instance"/> call. A second instance
/// destroys itself on wake. Main thread only. The instance is forgotten when a new host starts.
/// </summary>
/// <remarks>Subclasses overriding <see cref="Awake"/> call the base first and stop when it destroyed the component (<c>IsDestroyed</c>).</remarks>
public abstract class MonoSingleton<T> : BaseBehaviour where T : MonoSingleton<T>
{
    private static T? s_instance;
    private static bool s_isInitialized;
    private static readonly ApplicationQuitting s_isQuitting = ApplicationQuitting.Shared;

    static MonoSingleton()
    {
        Host.RegisterStaticReset(ResetStatics);
    }

    /// <summary>
    /// The instance, found or created (and initialised) on first use; null while the application quits and none
    /// exists, so quitting creates nothing.
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (!s_instance.Exists())
            {
                if (s_isQuitting.Quitting)
                    return null;
                s_instance = EngineObject.FindObjectOfType<T>();
                if (s_instance == null)
                {
                    var obj = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
                    // Its wake makes it the instance and initialises it.
                    s_instance = (T)obj.AddComponent(typeof(T));
                }
            }
            InitialiseOnce(s_instance!);
            return s_instance;
        }
    }

    /// <summary>True when an instance is set and not destroyed.</summary>
    public static bool Exist => s_instance.Exists();

    /// <summary>Always false; nothing reads it.</summary>
    public virtual bool PerisistBetweenScenes => false;

    /// <summary>One-time initialisation of the instance.</summary>
    protected abstract void Init();

    protected override void Awake()
    {
        if (!s_instance.Exists())
        {
            s_instance = (T)this;
        }
        else if (!ReferenceEquals(s_instance, this))
        {
            EngineObject.DestroyImmediate(this);
            return;
        }
        InitialiseOnce(s_instance);
    }

    private static void InitialiseOnce(T instance)
    {
        if (s_isInitialized)
            return;
        EngineObject.KeepAcrossLoads(instance);
        s_isInitialized = true;
        instance.Init();
    }

    private static void ResetStatics()
    {
        s_instance = null;
        s_isInitialized = false;
    }
}
