/*
 * Decides which of the manager's maps a test joins; only edit-mode tests run.
 */
namespace QVUnitTest;

public enum UnitTestType
{
    EDIT_MODE = 0,
    PLAY_MODE = 1,
}
