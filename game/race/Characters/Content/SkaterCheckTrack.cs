using Kerbflip.Engine;

/// <summary>
/// The skaters' own check track, built by the stage's chunk builder from "Characters/SkaterCheckTrack":
/// a downhill ramp, a kicker over a gap, a rail, a big kicker over a deep gap, a boost pad and the finish
/// zone. The spawn places the player (<see cref="SkaterContent"/> must be registered).
/// </summary>
public static class SkaterCheckTrack
{
    public const string NAME = "SkaterCheckTrack";
    public const string ASSET = "Characters/SkaterCheckTrack";

    /// <summary>The scene builder.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        BuildTrack();
    }

    /// <summary>Builds the track's objects now (inside a scene build); null when the asset is missing.</summary>
    public static SceneRoot? BuildTrack()
    {
        var data = Host.Require().Assets.LoadData<ChunkData>(ASSET);
        if (data == null)
        {
            Log.Error($"No check track at \"{ASSET}\".");
            return null;
        }
        return ChunkBuilder.Build(NAME, data);
    }
}
