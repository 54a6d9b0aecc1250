/*
 * Ties the name of each check scene to the method that builds it. Register hands the builders to
 * SceneLoader as delegates, so a scene's objects are made when it is loaded and not at
 * registration. Names lists the same scenes for callers that need the names alone; the two are
 * kept by hand, so a new scene has to be added to both.
 */
using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>Small scenes that show one engine feature each; loaded with --scene NAME by window checks.</summary>
public static class DiagnosticScenes
{
    /// <summary>The names <see cref="Register"/> registers.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [RenderCheckScene.NAME, RenderBenchScene.NAME, UiCheckScene.NAME, PopupCheckScene.NAME, LevelTwoCheckScene.NAME, LevelTwoCheckScene.THIRD_LEVEL_NAME, GateCheckScene.NAME, .. SkaterCheckScene.Names, RaceCheckScene.NAME, WardrobeCheckScene.NAME, ShopPicturesScene.NAME,
            CaptureScene.NAME, CaptureScene.HELD_NAME, CaptureScene.DONE_NAME, ControlsScene.NAME, ToolsScene.NAME, SdkSelfTestScene.NAME, WidgetCheckScene.NAME];

    /// <summary>
    /// The host is not used; registration goes through the static SceneLoader.
    /// </summary>
    public static void Register(Host host)
    {
        _ = host;
        SceneLoader.Register(RenderCheckScene.NAME, RenderCheckScene.Build);
        SceneLoader.Register(RenderBenchScene.NAME, RenderBenchScene.Build);
        SceneLoader.Register(UiCheckScene.NAME, UiCheckScene.Build);
        SceneLoader.Register(PopupCheckScene.NAME, PopupCheckScene.Build);
        SceneLoader.Register(LevelTwoCheckScene.NAME, LevelTwoCheckScene.Build);
        SceneLoader.Register(LevelTwoCheckScene.THIRD_LEVEL_NAME, LevelTwoCheckScene.BuildThirdLevel);
        SceneLoader.Register(GateCheckScene.NAME, GateCheckScene.Build);
        // Registers its own scenes, and Names spreads this class's list to match.
        SkaterCheckScene.Register();
        SceneLoader.Register(RaceCheckScene.NAME, RaceCheckScene.Build);
        SceneLoader.Register(WardrobeCheckScene.NAME, WardrobeCheckScene.Build);
        SceneLoader.Register(ShopPicturesScene.NAME, ShopPicturesScene.Build);
        // Registers three names with different flags, which is why Names has three entries for
        // this one call.
        CaptureScene.Register();
        SceneLoader.Register(ControlsScene.NAME, ControlsScene.Build);
        SceneLoader.Register(ToolsScene.NAME, ToolsScene.Build);
        SceneLoader.Register(SdkSelfTestScene.NAME, SdkSelfTestScene.Build);
        SceneLoader.Register(WidgetCheckScene.NAME, WidgetCheckScene.Build);
    }
}
