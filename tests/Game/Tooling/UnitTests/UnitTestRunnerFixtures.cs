/*
 * Supplies marked static methods that differ in mode, group name, number and outcome, and all add
 * their label to one shared list, so a test can read from it what ran and in which sequence.
 * Nothing here empties the list, so entries stay for the life of the process.
 */
using QVUnitTest;

namespace Kerbflip.Tests.Game.Tooling.UnitTests;

/// <summary>Marked methods the runner tests discover in this assembly; each notes that it ran.</summary>
public static class UnitTestRunnerFixtures
{
    public static List<string> Ran { get; } = new();

    [QVUnitTest(UnitTestType.EDIT_MODE, "runner-b", "b late", 5)]
    public static void BLate(QVUnitTestCallback callback) => Ran.Add("b late");

    /// <summary>
    /// Numbered -1 but declared after the method numbered 5, so declaration order and number order
    /// disagree.
    /// </summary>
    [QVUnitTest(UnitTestType.EDIT_MODE, "runner-b", "b early", -1)]
    public static void BEarly(QVUnitTestCallback callback)
    {
        Ran.Add("b early");
        callback.Success();
    }

    [QVUnitTest(UnitTestType.EDIT_MODE, "runner-a", "a only", 0)]
    public static void AOnly(QVUnitTestCallback callback)
    {
        Ran.Add("a only");
        callback.Failed();
    }

    [QVUnitTest(UnitTestType.PLAY_MODE, "runner-play", "play", 0)]
    public static void Play(QVUnitTestCallback callback) => Ran.Add("play");

    /// <summary>Not public: never found.</summary>
    [QVUnitTest(UnitTestType.EDIT_MODE, "runner-a", "hidden", 0)]
    internal static void Hidden(QVUnitTestCallback callback) => Ran.Add("hidden");
}
