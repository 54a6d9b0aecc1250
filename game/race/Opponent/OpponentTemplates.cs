using Kerbflip.Engine;
using QVGameplay;

/// <summary>
/// The opponent's template "Characters/Opponent": the racer body every skater shares, with a
/// <see cref="GhostPlayer"/> replaying its recording and a <see cref="CharacterAIModelSpawner"/> dressing it
/// in one of the opponent looks. Its origin is the centre of its ball, on the ground at the AI start marker.
/// </summary>
public static class OpponentTemplates
{
    public const string OPPONENT = SkaterTemplates.OPPONENT;

    public static void Register() => Templates.Register(OPPONENT, BuildOpponent);

    public static SceneObject BuildOpponent()
    {
        var enemy = new CharacterEnemy();
        var root = SkaterTemplates.BuildRacer(enemy, "Opponent", SkaterTemplates.TAG_AI);
        // Everything in a template wakes after the build, so the opponent finds its ghost player.
        root.AddComponent<GhostPlayer>();
        var spawner = root.AddComponent<CharacterAIModelSpawner>();
        spawner.m_modelsData = SkaterTemplates.OpponentLooks();
        spawner.m_modelParent = enemy.m_model;
        return root;
    }
}
