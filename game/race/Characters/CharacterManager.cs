using Kerbflip.Engine;
using QVCore;

/// <summary>
/// Knows both racers (each registers itself when created; a racer of a reloaded stage replaces the one
/// before it), places the leader crown from their progress, and keeps the player-won and new-best flags
/// the result screen reads. Lives for the process; main thread only.
/// </summary>
public sealed class CharacterManager : MonoSingleton<CharacterManager>
{
    private CharacterPlayer? m_player;
    private CharacterBase? m_aiCharacter;
    private float m_playerProgress;
    private float m_aiProgress;
    private bool m_playerWon;
    private bool m_newBP;
    private bool m_gameStarted;

    /// <summary>The player's character (null until one registers).</summary>
    public CharacterPlayer? player => m_player;

    /// <summary>The opponent's character (null until one registers).</summary>
    public CharacterBase? aiCharacter => m_aiCharacter;

    /// <summary>The player reached the finish zone first; the finish zone sets it.</summary>
    public bool playerWon
    {
        get => m_playerWon;
        set => m_playerWon = value;
    }

    /// <summary>The player set a new personal best in this race.</summary>
    public bool newBP => m_newBP;

    public float PlayerProgress => m_playerProgress;

    public float AIProgress => m_aiProgress;

    /// <summary>The race camera the player's skater drives each frame; the camera sets itself here.</summary>
    public ICharacterCamera? RaceCamera { get; set; }

    protected override void Init()
    {
        GameplayEvents.UpdateProgress += GameplayEvents_UpdateProgress;
        GameplayEvents.NewBestPersonal += GameplayEvents_NewBestPersonal;
        GameplayEvents.RestartedGame += GameplayEvents_RestartedGame;
        GameplayEvents.GameStarted += GameplayEvents_GameStarted;
    }

    /// <summary>The player's character registers itself.</summary>
    public void SetPlayer(CharacterPlayer character) => m_player = character;

    /// <summary>The opponent registers itself.</summary>
    public void SetAICharacter(CharacterBase character) => m_aiCharacter = character;

    private void GameplayEvents_UpdateProgress(bool isPlayer, float progress)
    {
        if (!m_gameStarted)
            return;
        if (isPlayer)
            m_playerProgress = progress;
        else
            m_aiProgress = progress;
        bool aiLeads = m_aiProgress > m_playerProgress;
        if (m_aiCharacter.Exists())
            m_aiCharacter!.SetCrown(aiLeads);
        if (m_player.Exists())
            m_player!.SetCrown(!aiLeads);
    }

    private void GameplayEvents_NewBestPersonal() => m_newBP = true;

    private void GameplayEvents_GameStarted() => m_gameStarted = true;

    private void GameplayEvents_RestartedGame()
    {
        m_playerWon = false;
        m_newBP = false;
        m_gameStarted = false;
    }
}
