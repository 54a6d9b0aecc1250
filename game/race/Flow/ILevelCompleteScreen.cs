/// <summary>What the game flow hands the level-complete screen when it opens: the two result flags.</summary>
public interface ILevelCompleteScreen
{
    void Config(bool bestPersonal, bool chestOpen);
}
