using Kerbflip.Engine;
using QVCore;

namespace QVServer.ClientAB;

/// <summary>
/// Draws a group for every client A/B test the player has none for yet and keeps the choice in save data
/// (the group's id); the player creation call sends the groups' letters.
/// </summary>
public sealed class ClientABTestSystem
{
    /// <summary>Letters run "A" to "Z"; a test past that many groups cannot be sent.</summary>
    public const int MAX_GROUPS = 26;

    private ClientABTestScriptable? m_clientAB;

    /// <summary>The test list in use; null for none.</summary>
    public ClientABTestScriptable? ClientAB => m_clientAB;

    /// <summary>Takes the A/B asset of the server hook (null: none).</summary>
    public void Initialise(ServerInterface? serverInterface)
    {
        ServiceTrace.Enter("ClientABTestSystem.Initialise");
        if (serverInterface != null)
            m_clientAB = serverInterface.GetClientAB();
    }

    /// <summary>Uses <paramref name="clientAB"/> as the test list (null: none).</summary>
    public void Initialise(ClientABTestScriptable? clientAB) => m_clientAB = clientAB;

    /// <summary>
    /// The groups a player creation sends, test id to letter: a test already holding a stored group sends that
    /// group's letter (so a failed creation sends the same groups next time); the others are drawn and the choice
    /// is saved at once. Null when there is nothing to send (or no asset).
    /// </summary>
    public OrderedDictionary<string, object?>? AssignGroups()
    {
        var tests = m_clientAB?.clientABTests;
        if (tests == null)
            return null;
        OrderedDictionary<string, object?>? result = null;
        bool drew = false;
        foreach (var test in tests)
        {
            if (test == null || string.IsNullOrEmpty(test.orliskID) || !test.assignPlayers)
                continue;
            int count = test.groups?.Count ?? 0;
            if (count > MAX_GROUPS)
            {
                Log.Warning($"Client A/B test \"{test.orliskID}\" has {count} groups, more than {MAX_GROUPS} letters: it is skipped.");
                continue;
            }
            string? stored = Quovel.GetString(BucketClientAB.AB_TEST_GROUP, null, test.orliskID);
            if (!string.IsNullOrEmpty(stored))
            {
                int index = IndexOfGroup(test, stored);
                if (index >= 0)
                {
                    result ??= new OrderedDictionary<string, object?>();
                    result[test.orliskID] = Letter(index);
                }
                continue;
            }
            string? groupId = SelectGroupForTest(test, out string letter);
            result ??= new OrderedDictionary<string, object?>();
            result[test.orliskID] = letter;
            Quovel.SetString(BucketClientAB.AB_TEST_GROUP, groupId, test.orliskID);
            drew = true;
        }
        if (drew)
            Quovel.Save();
        return result;
    }

    /// <summary>Draws a group of <paramref name="test"/>; its id (null when none) and its letter ("A" first).</summary>
    public string? SelectGroupForTest(ClientABTest test, out string letter) => SelectGroupForTest(test, EngineRandom.Value, out letter);

    /// <summary>
    /// The draw for a unit number <paramref name="unit"/> (0 to 1, both included): r is the unit times the total
    /// weight, and the first group whose running sum reaches r is chosen.
    /// </summary>
    public static string? SelectGroupForTest(ClientABTest test, float unit, out string letter)
    {
        ArgumentNullException.ThrowIfNull(test);
        var groups = test.groups;
        int count = groups?.Count ?? 0;
        float total = 0f;
        for (int i = 0; i < count; i++)
            total += groups![i]?.weight ?? 0f;
        float r = unit * total;
        float running = 0f;
        for (int i = 0; i < count; i++)
        {
            running += groups![i]?.weight ?? 0f;
            if (running >= r)
            {
                letter = Letter(i);
                return groups[i]?.clientID;
            }
        }
        letter = Letter(count);
        return null;
    }

    /// <summary>The stored group id of the test, or null (also for a null or empty id).</summary>
    public string? GetGroupIDFromTestID(string? testId)
    {
        if (string.IsNullOrEmpty(testId))
            return null;
        string? group = Quovel.GetString(BucketClientAB.AB_TEST_GROUP, null, testId);
        return string.IsNullOrEmpty(group) ? null : group;
    }

    private static int IndexOfGroup(ClientABTest test, string clientId)
    {
        var groups = test.groups;
        if (groups == null)
            return -1;
        for (int i = 0; i < groups.Count; i++)
            if (groups[i]?.clientID == clientId)
                return i;
        return -1;
    }

    private static string Letter(int index) => ((char)('A' + Math.Min(index, MAX_GROUPS - 1))).ToString();
}
