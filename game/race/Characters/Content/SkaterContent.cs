using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

/// <summary>
/// Puts the skaters into the game: registers their templates and places the racers on every stage's
/// spawn: the player at its start marker, and the opponent at its own when an opponent template
/// (<see cref="SkaterTemplates.OPPONENT"/>) is registered. Racers live in the stage's scene, so a stage
/// reload replaces them.
/// </summary>
public static class SkaterContent
{
    public static void Register()
    {
        SkaterTemplates.Register();
        RaceContent.AddChunkDecorator(ChunkPieceKinds.SPAWN, PlaceRacers);
        RaceContent.AddChunkDecorator(ChunkPieceKinds.CHUNK, SmoothSurfaces);
        RaceContent.AddGameSceneDecorator(context => AddTouchArea(context.Canvas.Transform));
        RaceContent.AddGameSceneDecorator(context => SkaterCosmetics.AddManager(context.Managers));
    }

    /// <summary>
    /// The race's one touch: a full-screen, invisible <see cref="TouchArea"/> behind everything else on
    /// <paramref name="canvas"/>, so screens and buttons above it keep their own presses. On the desktop the
    /// space bar and the mouse button press it.
    /// </summary>
    public static TouchArea AddTouchArea(Transform canvas)
    {
        var rect = new RectTransform();
        var area = new SceneObject("RaceTouchArea", rect);
        rect.SetParent(canvas, false);
        rect.StretchToParent();
        rect.SetAsFirstSibling();
        area.AddComponent<NonDrawingGraphic>();
        return area.AddComponent<TouchArea>();
    }

    /// <summary>
    /// The racers' ball does not roll, and contact friction takes the larger of the two surfaces', so
    /// everything they ride (ground, rails, the finish zone) is made frictionless: speed comes only from the
    /// push, gravity and drag.
    /// </summary>
    public static void SmoothSurfaces(ChunkDecoration decoration)
    {
        int mask = Layers.Mask(CharacterBase.LAYER_RAMP, CharacterBase.LAYER_RAIL, CharacterBase.LAYER_YARDSTICK);
        foreach (var collider in decoration.Target.GetComponentsInChildren<Collider>(true))
            if (!collider.IsTrigger && Layers.Contains(mask, collider.SceneObject.Layer))
                collider.Friction = 0f;
    }

    private static void PlaceRacers(ChunkDecoration decoration)
    {
        var spawn = decoration.Target;
        Place(spawn, TrackMarker.MarkerKind.PLAYER_START, SkaterTemplates.PLAYER);
        if (Templates.Has(SkaterTemplates.OPPONENT))
            Place(spawn, TrackMarker.MarkerKind.AI_START, SkaterTemplates.OPPONENT);
    }

    private static void Place(SceneObject spawn, TrackMarker.MarkerKind kind, string template)
    {
        var at = spawn.Transform;
        foreach (var marker in spawn.GetComponentsInChildren<TrackMarker>(true))
        {
            if (marker.Kind == kind)
            {
                at = marker.Transform;
                break;
            }
        }
        var position = at.Position + new Vector3(0f, SkaterTemplates.BALL_RADIUS, 0f);
        Templates.Instantiate(template, position, Quaternion.Identity, spawn.Transform);
    }
}
