using Kerbflip.Engine;
using QVCore;

namespace QVGameplay;

/// <summary>
/// The game's one XP model (<see cref="Experience"/> on the same object; when the object has none, one is added
/// with the packaged table <see cref="DATA_PATH"/>, accumulative and looping). With <see cref="SaveBetweenBoots"/>
/// level and XP are loaded from "current_level" and "current_xp" (submodule bucket) at initialisation and saved on
/// every change. Set the flag before the object wakes. Main thread only.
/// </summary>
public sealed partial class ExperienceManager : MonoSingleton<ExperienceManager>
{
    /// <summary>The packaged XP table.</summary>
    public const string DATA_PATH = "Configs/ExpData";

    public const string SAVE_LEVEL = "current_level";
    public const string SAVE_XP = "current_xp";

    private bool m_saveBetweenBoots;
    private Experience? m_xp;

    static ExperienceManager()
    {
        Host.RegisterStaticReset(static () =>
        {
            XPChanged = null;
            LevelUp = null;
        });
    }

    /// <summary>Raised after every <see cref="GiveXP"/> with the normalised XP (1 on a level-up).</summary>
    public static event FloatDelegate? XPChanged;

    /// <summary>Raised with the new level when one is gained.</summary>
    public static event LevelUpDelegate? LevelUp;

    public bool SaveBetweenBoots { get => m_saveBetweenBoots; set => m_saveBetweenBoots = value; }

    public int Level => Model.Level;

    public int CurrentXP => Model.CurrentXP;

    public float CurrentXPNormalized => Model.CurrentXPNormalized;

    public int MaxLevel => Model.MaxLevel;

    /// <summary>The model on this object.</summary>
    public Experience Model => m_xp ??= AddDefaultModel();

    protected override void Init()
    {
        m_xp = GetComponent<Experience>() ?? AddDefaultModel();
        if (m_saveBetweenBoots)
            m_xp.Init(Quovel.GetInt(SAVE_LEVEL, 0), Quovel.GetInt(SAVE_XP, 0));
    }

    /// <summary>Gives XP to the model, raises the events and, when saving, stores level and XP.</summary>
    public void GiveXP(int xp)
    {
        var model = Model;
        if (model.GiveXP(xp))
        {
            SendLevelUpEvent(model.Level);
            if (m_saveBetweenBoots)
                Quovel.SetInt(SAVE_LEVEL, model.Level);
            SendXPChangedEvent(1f);
        }
        else
        {
            SendXPChangedEvent(model.CurrentXPNormalized);
        }
        if (m_saveBetweenBoots)
            Quovel.SetInt(SAVE_XP, model.CurrentXP);
    }

    public static void SendXPChangedEvent(float normalized) => XPChanged?.Invoke(normalized);

    public static void SendLevelUpEvent(int level) => LevelUp?.Invoke(level);

    private Experience AddDefaultModel()
    {
        var data = Host.Current?.Assets.LoadData<ExpData>(DATA_PATH);
        if (data == null)
            Log.Warning($"No XP table at '{DATA_PATH}': levels do not advance.");
        var model = SceneObject.AddComponent<Experience>();
        model.XpData = data;
        model.LoopLastLevel = true;
        model.Init(0, 0);
        return model;
    }
}
