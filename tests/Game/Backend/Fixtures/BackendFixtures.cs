using QVCore.Utils;
using QVServer.Server;

namespace Kerbflip.Tests.Game.Backend;

/// <summary>Small helpers of the back-end tests: tables from JSON text and the test document types registered.</summary>
public static class BackendFixtures
{
    /// <summary>Registers the test documents (the first registration of a name wins process-wide, so this is idempotent).</summary>
    public static void RegisterTestTypes()
    {
        ServerObjectFactory.RegisterType<TestDocument>(TestDocument.TYPE);
        ServerObjectFactory.RegisterType<SubTestDocument>(SubTestDocument.TYPE);
        ServerObjectFactory.RegisterType<LockedDocument>("locked_document");
        ServerObjectFactory.RegisterType<QVGameSettings.GameSettings.GameSettings>(ResponseObjectHandler.SETTINGS_TYPE);
    }

    /// <summary>The data table of a JSON object text (quotes may be written as ').</summary>
    public static OrderedDictionary<string, object?> Table(string json) =>
        (OrderedDictionary<string, object?>)JsonSerializer.JsonDecode(json.Replace('\'', '"'))!;

    /// <summary>A document object of the test type.</summary>
    public static string Doc(string id, string name = "n", long updatedOn = 0, string type = TestDocument.TYPE) =>
        $"{{'object_type':'{type}','object_id':'{id}','name':'{name}','updated_on':{updatedOn}}}";
}
