using Kerbflip.Engine;
using QVCore.UI;
using QVGameplay;

/// <summary>
/// Puts experience, score, trophies and the ranking into the game: the settings popup and the fake splash
/// templates, the counters on the menu screens, and, in the game scene, the managers (XP kept between boots, the
/// "trophies" resource registered) with the <see cref="RaceProgression"/> that feeds them, and the fake splash over
/// the first stage load. Call after the race loop's content registered (its screens are the ones decorated).
/// </summary>
public static class MetaProgressionContent
{
    public const string MANAGERS = "Progression";

    public static void Register()
    {
        SettingsTemplates.Register();
        ProgressionTemplates.Register();
        RaceContent.AddGameSceneDecorator(DecorateGameScene);
    }

    private static void DecorateGameScene(GameSceneContext context)
    {
        AddManagers(context.Managers.Transform);
        var splash = Templates.Instantiate(FakeSplashScreen.TEMPLATE_PATH, context.Canvas.Transform);
        splash?.Transform.SetAsLastSibling();
    }

    /// <summary>The counters' managers on an object of their own under <paramref name="parent"/>, configured before they wake.</summary>
    public static RaceProgression AddManagers(Transform? parent)
    {
        var tuning = Host.Require().Assets.LoadData<ProgressionTuning>(ProgressionTuning.DATA_PATH) ?? new ProgressionTuning();
        var obj = new SceneObject(MANAGERS);
        obj.SetActive(false);
        if (parent != null)
            obj.Transform.SetParent(parent, false);
        var model = obj.AddComponent<Experience>();
        model.XpData = Host.Require().Assets.LoadData<ExpData>(ExperienceManager.DATA_PATH);
        if (model.XpData == null)
            Log.Warning($"No XP table at '{ExperienceManager.DATA_PATH}': levels do not advance.");
        model.LoopLastLevel = true;
        obj.AddComponent<ExperienceManager>().SaveBetweenBoots = true;
        obj.AddComponent<ScoreManager>();
        obj.AddComponent<ResourcesManager>();
        obj.AddComponent<Ranking>();
        var feed = obj.AddComponent<RaceProgression>();
        feed.Tuning = tuning;
        obj.SetActive(true);
        var resources = ResourcesManager.Instance;
        if (resources != null && !resources.IsRegistered(ProgressionTuning.TROPHIES))
            resources.RegisterResource(ProgressionTuning.TROPHIES);
        return feed;
    }
}
