namespace QVServer.Requests;

/// <summary>The common arguments of a request; subclasses add their own after the base's.</summary>
public class BaseOptions
{
    public const string KEY_LIMIT = "limit";
    public const string KEY_SORT_BY = "sort_by";
    public const string KEY_HITS_SIZE = "hits_size";
    public const string KEY_ORDER_SIZE = "order_size";
    public const string KEY_QUERY_TEXT = "query_text";
    public const string KEY_FILTER_BY = "filter_by";

    /// <summary>Most hits the back end returns.</summary>
    public int limit = 1000;
    /// <summary>"hits_size", sent only when 0 or more.</summary>
    public int hitsSize = -1;
    /// <summary>"order_size", sent only when 0 or more.</summary>
    public int orderSize = -1;
    public string? sortBy = "new";
    public string? filterBy;
    public string? queryText;
    /// <summary>Milliseconds: the cache time-out the builder passes to the queue.</summary>
    public int cacheTimeOut;
    /// <summary>The group id the builder passes to the queue.</summary>
    public string? requestGroupId;
    /// <summary>Nothing reads it.</summary>
    public bool ditchRequestIfCanceled;

    /// <summary>Adds "limit", then "sort_by", "hits_size", "order_size", "query_text" and "filter_by" where set.</summary>
    public virtual void UpdateArgs(OrderedDictionary<string, object?> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        args[KEY_LIMIT] = limit;
        if (sortBy != null)
            args[KEY_SORT_BY] = sortBy;
        if (hitsSize >= 0)
            args[KEY_HITS_SIZE] = hitsSize;
        if (orderSize >= 0)
            args[KEY_ORDER_SIZE] = orderSize;
        if (queryText != null)
            args[KEY_QUERY_TEXT] = queryText;
        if (filterBy != null)
            args[KEY_FILTER_BY] = filterBy;
    }
}
