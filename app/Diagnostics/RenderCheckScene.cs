using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>
/// A still picture that shows a renderer fault at a glance: a red cube right of centre and a blue cube
/// left (a mirrored space swaps them), both turned so one lit and one shaded face show, a small white
/// cube near the bottom and a big white cube far ahead, greyed by fog; above the cubes, a white sprite tinted green,
/// wider than tall and turned away from the camera (sprites show from both sides).
/// </summary>
public static class RenderCheckScene
{
    public const string NAME = "RenderCheck";

    public static readonly Color FOG_COLOR = new(0.55f, 0.6f, 0.7f);

    public static void Build(Scene scene)
    {
        RenderSettings.AmbientColor = new Color(0.35f, 0.35f, 0.35f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = FOG_COLOR;
        RenderSettings.FogMode = FogMode.LINEAR;
        RenderSettings.FogStartDistance = 10f;
        RenderSettings.FogEndDistance = 100f;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.ClearColor = FOG_COLOR;

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Forward = new Vector3(1f, -1f, 1f);

        var cube = MeshFactory.Box(0.8f, 0.8f, 0.8f);
        AddCube("Red Cube", cube, Color.Red, new Vector3(1f, 0f, 5f), 45f);
        AddCube("Blue Cube", cube, Color.Blue, new Vector3(-1f, 0f, 5f), 45f);
        AddCube("Near White Cube", cube, Color.White, new Vector3(0f, -1.6f, 5f), 45f);
        AddCube("Far White Cube", MeshFactory.Box(8f, 8f, 8f), Color.White, new Vector3(0f, 0f, 60f), 0f);

        var sprite = new SceneObject("Green Sprite").AddComponent<SpriteRenderer>();
        sprite.Color = Color.Green;
        sprite.Size = new Vector2(1.2f, 0.6f);
        sprite.Transform.Position = new Vector3(0f, 1.6f, 5f);
        sprite.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
    }

    private static void AddCube(string name, Mesh mesh, Color color, Vector3 position, float yaw)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name, color);
        renderer.Transform.Position = position;
        renderer.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
    }
}
