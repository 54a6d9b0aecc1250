using System.Globalization;
using System.Numerics;
using Kerbflip.Engine;
using QVCore;

namespace Kerbflip.App;

/// <summary>
/// The debug tools: two asserts queued on the assert manager, the first shown in its dialog over a turning cube
/// (the dialog stops game time, so the cube holds still until a button is pressed). Logs "Tools: ...".
/// </summary>
public static class ToolsScene
{
    public const string NAME = "Tools";
    public const string LOG_PREFIX = "Tools: ";
    public const string FIRST_ASSERT = "The coin bank went below zero";
    public const string SECOND_ASSERT = "A stage scene is missing";

    public static void Build(Scene scene)
    {
        _ = scene;
        new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>().ClearColor = new Color(0.18f, 0.2f, 0.24f);
        new SceneObject("Sun").AddComponent<Light>().Transform.Forward = new Vector3(1f, -1f, 1f);
        var cube = new SceneObject("Cube").AddComponent<MeshRenderer>();
        cube.Mesh = MeshFactory.Box(1f, 1f, 1f);
        cube.SharedMaterial = new Material("Cube", new Color(0.9f, 0.5f, 0.3f));
        cube.Transform.Position = new Vector3(0f, 1.6f, 6f);
        cube.SceneObject.AddComponent<Spin>();

        var manager = new SceneObject("AssertManager").AddComponent<AssertManager>();
        manager.HandleError(SharedSystems.Systems.ECONOMY, FIRST_ASSERT);
        manager.HandleError(SharedSystems.Systems.LOADING, SECOND_ASSERT);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{LOG_PREFIX}{manager.PendingCount} assert waiting, time scale {Time.TimeScale}"));
    }

    private sealed class Spin : Behaviour
    {
        protected override void Update() => Transform.Rotate(new Vector3(20f, 45f, 0f) * Time.DeltaTime);
    }
}
