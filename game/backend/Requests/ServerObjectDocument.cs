using Kerbflip.Engine;
using QVServer.Server;

namespace QVServer.Requests;

/// <summary>
/// A record that stands on its own in answers, the cache and the cache file: an id, a registered type name and
/// creation, update and deletion times (epoch milliseconds). Every document class maps these five keys first (none
/// uploadable). Main thread only.
/// </summary>
public class ServerObjectDocument : ServerObjectBase
{
    public const string KEY_OBJECT_ID = "object_id";
    public const string KEY_OBJECT_TYPE = "object_type";
    public const string KEY_DELETED_ON = "deleted_on";
    public const string KEY_CREATED_ON = "created_on";
    public const string KEY_UPDATED_ON = "updated_on";

    /// <summary>The document's id.</summary>
    public string? objectID;
    /// <summary>The registered type name.</summary>
    public string? objectType;
    public long deletedOn;
    public long createdOn;
    /// <summary>Last update; a copy replaces the cached one only when strictly greater.</summary>
    public long updatedOn;
    /// <summary>Made locally by <see cref="Initialise"/>, not received. Not mapped.</summary>
    public bool isTempObject;

    /// <summary>
    /// True when <paramref name="cached"/> is null or not a document; false when the cached document refuses
    /// overwriting; otherwise true only for a strictly greater <see cref="updatedOn"/>.
    /// </summary>
    public override bool IsNewer(ServerObjectBase? cached)
    {
        if (cached is not ServerObjectDocument document)
            return true;
        if (document.DisableOverwriteCache())
            return false;
        return updatedOn > document.updatedOn;
    }

    /// <summary>Makes this a local, temporary document under <paramref name="objectId"/>, typed by its class's registered name (a class without one is logged).</summary>
    public override void Initialise(string objectId)
    {
        isTempObject = true;
        objectID = objectId;
        objectType = ServerObjectFactory.GetObjectType(GetType());
        if (objectType == null)
            Log.Warning($"{GetType().Name} has no registered type name: its local document {objectId} carries none.");
    }

    public override void AddMappings()
    {
        AddMapping(KEY_OBJECT_ID, objectID, false);
        AddMapping(KEY_OBJECT_TYPE, objectType, false);
        AddMapping(KEY_DELETED_ON, deletedOn, false);
        AddMapping(KEY_CREATED_ON, createdOn, false);
        AddMapping(KEY_UPDATED_ON, updatedOn, false);
    }

    /// <summary>Fills only the document keys.</summary>
    public override void ParseResponePartial(OrderedDictionary<string, object?> table, bool initEmptyArrays)
    {
        var keys = ServerObjectMappings.GetKeys(typeof(ServerObjectDocument));
        if (keys == null)
        {
            // The base table is built by the first plain document; make sure it exists.
            _ = new ServerObjectDocument();
            keys = ServerObjectMappings.GetKeys(typeof(ServerObjectDocument))!;
        }
        ParseResponseForKeys(table, keys, initEmptyArrays);
    }

    public override string? GetObjectID() => objectID;

    /// <summary>True for a class whose cached copy is never replaced (only its cache time is refreshed). False here.</summary>
    public virtual bool DisableOverwriteCache() => false;
}
