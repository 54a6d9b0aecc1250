using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.App;

/// <summary>
/// The board shop's pictures in one still: a 4 x 4 grid of boards seen three-quarter from above, each wearing one
/// catalogue item (in catalogue order, left to right, top to bottom) on the default deck and wheels, below an
/// empty row that the check scenes' frame counter may cover. Saved with <c>--size 512x640 --screenshot F</c>, each
/// 128-pixel cell is one item's picture (cut apart by scripts/shop-pictures.sh).
/// </summary>
public static class ShopPicturesScene
{
    public const string NAME = "ShopPictures";
    public const int COLUMNS = 4;
    public const int ROWS = 5;

    private const float SPACING = 2f;
    private const float DISTANCE = 60f;
    private static readonly Color s_background = new(0.2f, 0.24f, 0.36f);

    public static void Build(Scene scene)
    {
        RenderSettings.AmbientColor = new Color(0.5f, 0.5f, 0.55f);
        RenderSettings.Fog = false;
        var camera = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        // Far and narrow, so every cell sees its board alike.
        camera.FieldOfView = 2f * MathF.Atan(ROWS * SPACING * 0.5f / DISTANCE) * 180f / MathF.PI;
        camera.ClearColor = s_background;
        camera.Transform.Position = new Vector3(0f, 0f, -DISTANCE);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Forward = new Vector3(0.4f, -0.6f, 1f);

        var items = BoardCatalogue.Items;
        for (int i = 0; i < items.Length; i++)
        {
            float x = (i % COLUMNS - (COLUMNS - 1) * 0.5f) * SPACING;
            float y = ((ROWS - 1) * 0.5f - 1 - i / COLUMNS) * SPACING;
            var board = new SceneObject("Board_" + items[i].Id);
            board.Transform.Position = new Vector3(x, y - 0.1f, 0f);
            // Long side across the cell, tipped toward the camera so both the grip and the wheels show.
            board.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.15f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.28f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
            board.Transform.LocalScale = new Vector3(1.7f);
            BoardCustomisation.BuildPictureBoard(board, items[i]);
        }
    }
}
