using System.Numerics;
using Kerbflip.Engine;
using QVCore.Interface;

namespace Kerbflip.App;

/// <summary>
/// Every skater look of the wardrobe, each built from its own template, in a 3 × 3 grid facing the camera (wardrobe
/// order, left to right, top to bottom) on the pictures' backdrop colour: the source of the looks' pictures.
/// </summary>
public static class WardrobeCheckScene
{
    public const string NAME = "WardrobeCheck";
    public const int COLUMNS = 3;
    public const float SPACING = 2.15f;
    public const float FIELD_OF_VIEW = 30f;

    /// <summary>The backdrop behind the looks, the popups' dark blue.</summary>
    public static readonly Color BACKDROP = new(0.16f, 0.2f, 0.32f);

    public static void Build(Scene scene)
    {
        _ = scene;
        // The SDK's services (the models read save data) without the game's own flow.
        var bootstrap = BootScene.Create();
        EngineObject.DestroyImmediate(bootstrap.GetComponent<SplashScreenInterface>());
        bootstrap.GameCoreInterface!.LoadingScreenPrefab = null;
        RenderSettings.AmbientColor = new Color(0.5f, 0.5f, 0.55f);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        camera.FieldOfView = FIELD_OF_VIEW;
        camera.ClearColor = BACKDROP;
        int rows = (SkaterLook.Wardrobe.Length + COLUMNS - 1) / COLUMNS;
        float height = rows * SPACING;
        // A window of 768 x 832 shows the grid in its lower 768 x 768, each look in a 256-pixel square, below the
        // check scenes' frame line.
        float seen = height * 832f / 768f;
        camera.Transform.Position = new Vector3(0f, seen / 2f, -seen / 2f / MathF.Tan(FIELD_OF_VIEW / 2f * MathF.PI / 180f));

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Forward = MathX.Normalize(new Vector3(0.4f, -0.6f, 1f));

        for (int i = 0; i < SkaterLook.Wardrobe.Length; i++)
        {
            var look = SkaterLook.Wardrobe[i];
            var model = Templates.Instantiate(SkaterCosmetics.Template(look));
            if (model == null)
                continue;
            int column = i % COLUMNS;
            int row = i / COLUMNS;
            model.Transform.Position = new Vector3((column - (COLUMNS - 1) / 2f) * SPACING, height - (row + 1) * SPACING + 0.12f, 0f);
            // Face the camera, a little turned, as on the shop's cards.
            model.Transform.EulerAngles = new Vector3(0f, 70f, 0f);
        }
    }
}
