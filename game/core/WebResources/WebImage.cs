using System.Collections;
using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>
/// Images by https address, handed over as textures. Kept in a memory cache of weak references and in a disk cache
/// in the per-user cache folder ("CACHE" + key), fresh there for at least <see cref="DEFAULT_CACHE_TIMEOUT"/> seconds.
/// Requests are grouped by a cancel key: a cancelled request hears nothing more (no success, no failure), though a
/// download it started still fills the caches. Downloads are capped at <see cref="MAX_SIZE_BYTES"/>; time-outs count
/// real time. Disk work is throttled to <see cref="MAX_IO_OPERATIONS_PER_FRAME"/> at once. Main thread only.
/// </summary>
public static partial class WebImage
{
    public const int DEFAULT_CACHE_TIMEOUT = 4320;
    public const int MAX_IO_OPERATIONS_PER_FRAME = 5;
    public const int MAX_SIZE_BYTES = 1048576;
    public const int ANALYTICS_TRIGGER_SIZE_DEFAULT = 204800;
    public const string DEFAULT_URL_CANCEL_KEY = "default_url";
    public const string DEFAULT_DISK_CANCEL_KEY = "default_disk";
    public const string ORIENTATION_SUBSTRING = "?ori";
    public const string PROFILE_PICTURE_PATH = "{0}/picture";
    public const string PROFILE_PICTURE_SIZE = "?type=large";
    public const string TIMEOUT_ERROR = "timeout";
    public const string CACHE_FILE_PREFIX = "CACHE";

    private static readonly Dictionary<ulong, CacheImage> s_cachedImages = new();
    private static readonly Dictionary<string, List<Ticket>> s_onGoingRequests = new(StringComparer.Ordinal);
    private static int s_IO_OperationsCounter;
    private static string? m_prefixURL;

    static WebImage()
    {
        Host.RegisterStaticReset(() =>
        {
            s_cachedImages.Clear();
            s_onGoingRequests.Clear();
            s_IO_OperationsCounter = 0;
            m_prefixURL = null;
        });
    }

    /// <summary>Disk reads and writes in progress.</summary>
    public static int IOOperationsInProgress => s_IO_OperationsCounter;

    /// <summary>Whether any request is registered under the cancel key.</summary>
    public static bool HasRequests(string cancelKey) => s_onGoingRequests.ContainsKey(cancelKey);

    /// <summary>Added in front of addresses that do not contain "http"; null for none.</summary>
    public static void SetPrefixURL(string? prefix) => m_prefixURL = prefix;

    /// <summary>
    /// Asks for the image at <paramref name="url"/>: from memory at once (<c>isCached</c> true), else from the disk
    /// cache, else downloaded. Nothing happens with an empty cancel key. <paramref name="requestTimeout"/> is in real
    /// seconds, -1 for none. Any callback may be null.
    /// </summary>
    public static void Request(string url, Action<ServerImage>? success, Action<string>? failure, Action<ProgressResponse>? progress,
        string cancelKey, float requestTimeout)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (m_prefixURL != null && !url.Contains("http", StringComparison.Ordinal))
            url = m_prefixURL + url;
        ulong key = GetHashCodeInt64(url);
        if (string.IsNullOrEmpty(cancelKey))
            return;

        if (s_cachedImages.TryGetValue(key, out CacheImage? cached) && cached.weakReference.TryGetTarget(out Texture? texture))
        {
            progress?.Invoke(new ProgressResponse(1f, true));
            success?.Invoke(new ServerImage(texture, true));
            return;
        }

        CoroutineHelper? runner = CoroutineHelper.Instance;
        if (runner == null)
            return;
        string file = CacheFilePath(key);
        if (IsFresh(file))
            runner.Run(LoadFromDisk(file, key, url, success, failure, progress, cancelKey, requestTimeout, refetch: true));
        else
            runner.Run(Download(url, key, success, failure, progress, cancelKey, requestTimeout));
    }

    /// <summary>Decodes a local image file (a "file://" prefix is removed) and answers through <paramref name="success"/>; the other callbacks are not used.</summary>
    public static void LoadImageFromDisk(string filePath, Action<ServerImage>? success, Action<string>? failure, Action<ProgressResponse>? progress,
        string cancelKey)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        if (filePath.StartsWith("file://", StringComparison.Ordinal))
            filePath = filePath["file://".Length..];
        if (string.IsNullOrEmpty(cancelKey))
            return;
        CoroutineHelper.Instance?.Run(LoadFromDisk(filePath, GetHashCodeInt64(filePath), filePath, success, failure, progress, cancelKey, -1f, refetch: false));
    }

    /// <summary>Every request under the key stops answering; downloads registered with a handle are aborted.</summary>
    public static void CancelRequest(string key)
    {
        if (key == null || !s_onGoingRequests.Remove(key, out List<Ticket>? tickets))
            return;
        foreach (Ticket ticket in tickets)
        {
            ticket.Registered = false;
            if (ticket.Download != null && !ticket.Download.IsDone)
                ticket.Download.Abort();
        }
    }

    /// <summary>Empties the memory cache.</summary>
    public static void ClearCache() => s_cachedImages.Clear();

    /// <summary>
    /// The image key: the first half of the address (length × 0.5, truncated) hashed into the high 32 bits, the rest
    /// into the low 32 bits, each with 32-bit FNV-1a over the UTF-16 code units, so keys (and disk names) stay the same
    /// across runs.
    /// </summary>
    public static ulong GetHashCodeInt64(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int half = (int)(text.Length * 0.5);
        ReadOnlySpan<char> all = text.AsSpan();
        return ((ulong)Hash32(all[..half]) << 32) | Hash32(all[half..]);
    }

    /// <summary>
    /// Watches a download once per physics step until it is done: from the second step on, a declared length or
    /// received bytes past <see cref="MAX_SIZE_BYTES"/> abort it (unless <paramref name="ignoreFileSize"/>) and end the
    /// routine without a callback; otherwise progress is reported. <paramref name="failure"/> is not used.
    /// </summary>
    public static IEnumerator UpdateImageProgress(HttpDownload handle, Action<ProgressResponse>? progress, Action<string>? failure, bool ignoreFileSize)
    {
        ArgumentNullException.ThrowIfNull(handle);
        bool first = true;
        while (!handle.IsDone)
        {
            if (!first)
            {
                long length = Math.Max(0, handle.ContentLength);
                if (!ignoreFileSize && (length > MAX_SIZE_BYTES || handle.BytesReceived > MAX_SIZE_BYTES))
                {
                    handle.Abort();
                    yield break;
                }
                progress?.Invoke(new ProgressResponse(handle.Progress, handle.IsDone));
            }
            first = false;
            yield return Wait.FixedStep;
        }
    }

    /// <summary>The disk cache file of a key.</summary>
    public static string CacheFilePath(ulong key) =>
        Path.Combine(Host.Require().Folders.CacheFolder, CACHE_FILE_PREFIX + key.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Seconds a disk-cached image stays fresh: the settings' time-out, never under <see cref="DEFAULT_CACHE_TIMEOUT"/>.</summary>
    public static long CacheTimeoutSeconds()
    {
        long fromSettings = 0;
        try
        {
            fromSettings = (Veltrum.GameSettings.GetGameSettings()?.webImageSettings?.imageCacheTimeout ?? 0) / 1000;
        }
        catch (InvalidOperationException)
        {
            // No settings service: the default holds.
        }
        return Math.Max(DEFAULT_CACHE_TIMEOUT, fromSettings);
    }

    private static bool IsFresh(string file)
    {
        try
        {
            if (!File.Exists(file))
                return false;
            double age = (Host.Require().EpochClock.UtcNow - File.GetLastWriteTimeUtc(file)).TotalSeconds;
            return age < CacheTimeoutSeconds();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static uint Hash32(ReadOnlySpan<char> text)
    {
        uint hash = 2166136261;
        foreach (char c in text)
        {
            hash = (hash ^ (byte)c) * 16777619;
            hash = (hash ^ (byte)(c >> 8)) * 16777619;
        }
        return hash;
    }

    private static Ticket Register(string cancelKey, ulong key)
    {
        var ticket = new Ticket(cancelKey, key);
        if (!s_onGoingRequests.TryGetValue(cancelKey, out List<Ticket>? tickets))
            s_onGoingRequests[cancelKey] = tickets = new List<Ticket>();
        tickets.Add(ticket);
        return ticket;
    }

    /// <summary>Drops the registration; true when the request was still registered (not cancelled), so it may answer.</summary>
    private static bool Drop(Ticket ticket)
    {
        if (!ticket.Registered)
            return false;
        ticket.Registered = false;
        if (s_onGoingRequests.TryGetValue(ticket.CancelKey, out List<Ticket>? tickets))
        {
            tickets.Remove(ticket);
            if (tickets.Count == 0)
                s_onGoingRequests.Remove(ticket.CancelKey);
        }
        return true;
    }

    private static void Fail(Ticket ticket, Action<string>? failure, string error)
    {
        if (Drop(ticket))
            failure?.Invoke(error);
    }

    private static IEnumerator Download(string url, ulong key, Action<ServerImage>? success, Action<string>? failure, Action<ProgressResponse>? progress,
        string cancelKey, float requestTimeout)
    {
        if (!UrlPolicy.IsHttps(url))
        {
            Log.Warning($"Web image {LogSafe.Quote(url)} is not an https address; not fetched");
            failure?.Invoke("not an https address");
            yield break;
        }
        Ticket ticket = Register(cancelKey, key);
        HttpDownload download = Host.Require().Platform.Http.Download(new HttpTransportRequest("GET", url), MAX_SIZE_BYTES);
        double started = Time.RealtimeSinceStartupAsDouble;
        while (true)
        {
            if (ticket.Registered)
                progress?.Invoke(new ProgressResponse(download.Progress, download.IsDone));
            if (download.IsDone)
            {
                HttpTransportResponse response = download.Response!;
                string? problem = Problem(response);
                if (problem != null)
                {
                    Fail(ticket, failure, problem);
                    yield break;
                }
                Texture? texture = Host.Require().Platform.ImageDecoder.Decode(response.Body, out string error);
                if (texture == null)
                {
                    Fail(ticket, failure, error);
                    yield break;
                }
                Finish(ticket, key, texture, success);
                yield return Throttled(() => SafeFiles.TryWriteAllBytes(Host.Require().Folders.CacheFolder, Path.GetFileName(CacheFilePath(key)), response.Body));
                yield break;
            }
            if (requestTimeout != -1f && Time.RealtimeSinceStartupAsDouble - started > requestTimeout)
            {
                download.Abort();
                Fail(ticket, failure, TIMEOUT_ERROR);
                yield break;
            }
            yield return null;
        }
    }

    private static string? Problem(HttpTransportResponse response)
    {
        if (response.BodyTooLarge)
            return "the image is over " + MAX_SIZE_BYTES + " bytes";
        if (response.Error.Length > 0)
            return response.Error;
        if (response.StatusCode is < 200 or > 299)
            return response.StatusCode + " " + response.StatusText;
        return null;
    }

    private static IEnumerator LoadFromDisk(string file, ulong key, string url, Action<ServerImage>? success, Action<string>? failure,
        Action<ProgressResponse>? progress, string cancelKey, float requestTimeout, bool refetch)
    {
        // Registered before waiting for the disk, so a cancel while it waits is heard.
        Ticket ticket = Register(cancelKey, key);
        Texture? texture = null;
        yield return Throttled(() =>
        {
            byte[]? bytes = ReadQuietly(file);
            texture = bytes != null ? Host.Require().Platform.ImageDecoder.Decode(bytes, out _) : null;
        });
        if (texture != null)
        {
            Finish(ticket, key, texture, success);
            yield break;
        }
        bool live = Drop(ticket);
        if (!refetch)
        {
            Log.Warning($"The image file {LogSafe.Quote(file)} could not be read as an image");
            yield break;
        }
        // A damaged cache file is fetched again, unless the request was cancelled meanwhile.
        TryDelete(file);
        if (live)
            CoroutineHelper.Instance?.Run(Download(url, key, success, failure, progress, cancelKey, requestTimeout));
    }

    /// <summary>Hands the texture to the request if it is still registered, and keeps it in the memory cache either way.</summary>
    private static void Finish(Ticket ticket, ulong key, Texture texture, Action<ServerImage>? success)
    {
        if (Drop(ticket))
        {
            try
            {
                success?.Invoke(new ServerImage(texture, false));
            }
            catch (Exception ex)
            {
                Log.Warning($"A web image success callback failed: {ex.Message}");
            }
        }
        if (!s_cachedImages.TryGetValue(key, out CacheImage? known) || !known.weakReference.TryGetTarget(out _))
            s_cachedImages[key] = new CacheImage(texture, Host.Require().EpochClock.UtcNow);
    }

    /// <summary>Waits while too many disk operations run, counts itself in, works, and counts out at the end of the frame.</summary>
    private static IEnumerator Throttled(Action work)
    {
        while (s_IO_OperationsCounter >= MAX_IO_OPERATIONS_PER_FRAME)
            yield return Wait.EndOfFrame;
        s_IO_OperationsCounter++;
        try
        {
            work();
            yield return Wait.EndOfFrame;
        }
        finally
        {
            // A host reset may have zeroed the count meanwhile.
            s_IO_OperationsCounter = Math.Max(0, s_IO_OperationsCounter - 1);
        }
    }

    private static byte[]? ReadQuietly(string file)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete the image cache file {LogSafe.Quote(file)}: {ex.Message}");
        }
    }
}
