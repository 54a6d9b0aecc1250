using Kerbflip.Engine;

/// <summary>What a game-scene decorator is handed: the objects of the game scene it may add to.</summary>
public sealed class GameSceneContext
{
    public GameSceneContext(SceneObject managers, Canvas canvas, Camera mainCamera, Light sun)
    {
        Managers = managers;
        Canvas = canvas;
        MainCamera = mainCamera;
        Sun = sun;
    }

    /// <summary>The object holding the game's managers (kept across loads with them).</summary>
    public SceneObject Managers { get; }

    /// <summary>The root canvas of the screens.</summary>
    public Canvas Canvas { get; }

    /// <summary>The main camera; it starts behind the race start, looking down the track.</summary>
    public Camera MainCamera { get; }

    public Light Sun { get; }
}
