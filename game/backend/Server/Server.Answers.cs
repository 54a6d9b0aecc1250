using System.Collections;
using System.Globalization;
using System.Text;
using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;
using QVServer.Requests;

namespace QVServer.Server;

/// <summary>
/// The answers: the back end's special statuses, the envelope's decoding, resends, failures and time-outs.
/// </summary>
public partial class Server
{
    private void OnSendCompleted(QueueItem item, HttpTransportResponse response)
    {
        if (item.status != QueueStatus.IN_PROGRESS)
            return;
        CoroutineHelper? runner = CoroutineHelper.Instance;
        if (runner == null)
        {
            QueueItemError(item, ErrorTable(NO_CODE_RETURNED, STATUS_INVALID_RESPONSE));
            return;
        }
        runner.Run(Guarded(ProcessResponseRecieved(response, item), item));
    }

    /// <summary>Runs the answer routine; an exception inside it fails the item instead of leaving it in progress.</summary>
    private IEnumerator Guarded(IEnumerator steps, QueueItem item)
    {
        while (true)
        {
            try
            {
                if (!steps.MoveNext())
                    yield break;
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Handling the answer to \"{item.request.endpoint}\" failed");
                if (item.status == QueueStatus.IN_PROGRESS)
                    QueueItemError(item, ErrorTable(NO_CODE_RETURNED, STATUS_INVALID_RESPONSE));
                yield break;
            }
            yield return steps.Current;
        }
    }

    /// <summary>Handles one completed send across frames; the body is decoded on worker threads. The item never stays in progress.</summary>
    public IEnumerator ProcessResponseRecieved(HttpTransportResponse response, QueueItem item)
    {
        bool own = IsDravoRequest(item.request);
        if (own && CheckServerKnownErrors(response, item))
            yield break;
        if (!response.HasAnswer && !response.BodyTooLarge)
        {
            RetryQueueItem(item, false);
            yield break;
        }
        if (!own)
        {
            if (CheckStatusCodeSuccess(response.StatusCode))
            {
                item.status = QueueStatus.FINISHED;
                foreach (QueueCallbacks callbacks in item.callbacks.ToArray())
                    CallFinished(callbacks.finished, null!);
            }
            else
                QueueItemError(item, new OrderedDictionary<string, object?> { ["code"] = response.StatusCode });
            yield break;
        }
        if (response.BodyTooLarge)
        {
            QueueItemError(item, ErrorTable(NO_CODE_RETURNED, STATUS_INVALID_RESPONSE));
            yield break;
        }

        string bodyText = Encoding.UTF8.GetString(response.Body);
        object? outer = null;
        var outerTask = new WaitForThreadedTask(() => outer = JsonSerializer.JsonDecode(bodyText));
        yield return outerTask;
        if (!IsAwaitingAnswer(item))
            yield break;
        if (outer is not OrderedDictionary<string, object?> envelope)
        {
            QueueItemError(item, ErrorTable(response.StatusCode, response.StatusText));
            yield break;
        }
        if (envelope.TryGetValue("message", out object? message))
        {
            if (envelope.TryGetValue("status", out object? code) && TryStatusCode(code, out int outerCode))
                QueueItemError(item, ErrorTable(outerCode, message as string ?? Convert.ToString(message, CultureInfo.InvariantCulture) ?? ""));
            else
            {
                if (code is long)
                    LogNoStatusCode(item, code);
                QueueItemError(item, ErrorTable(NO_CODE_RETURNED, STATUS_INVALID_RESPONSE));
            }
            yield break;
        }

        string? innerText = envelope.TryGetValue("response", out object? r) ? r as string : null;
        object? inner = null;
        var innerTask = new WaitForThreadedTask(() => inner = JsonSerializer.JsonDecode(innerText));
        yield return innerTask;
        if (!IsAwaitingAnswer(item))
            yield break;
        if (inner is not OrderedDictionary<string, object?> answer
            || !answer.TryGetValue("status", out object? statusValue) || statusValue is not OrderedDictionary<string, object?> status
            || !answer.TryGetValue("resources", out object? resourcesValue) || resourcesValue is not OrderedDictionary<string, object?> resources)
        {
            QueueItemError(item, ErrorTable(NO_CODE_RETURNED, STATUS_INVALID_RESPONSE));
            yield break;
        }
        if (answer.TryGetValue("time", out object? time) && time is int or long)
            TakeServerTime(Convert.ToInt64(time, CultureInfo.InvariantCulture));
        // A code that is no 32-bit integer counts as none.
        int statusCode = NO_CODE_RETURNED;
        if (status.TryGetValue("code", out object? c) && !TryStatusCode(c, out statusCode) && c is long)
            LogNoStatusCode(item, c);
        string statusText = status.TryGetValue("message", out object? m) && m is string text ? text : "";
        if (statusCode == NOTHING)
        {
            QueueItemError(item, ErrorTable(NO_CODE_RETURNED, STATUS_INVALID_RESPONSE));
            yield break;
        }
        if (!CheckStatusCodeSuccess(statusCode))
        {
            var error = ErrorTable(statusCode, statusText);
            error["resources"] = resources;
            QueueItemError(item, error);
            yield break;
        }
        FinishItem(item, resources);
    }

    private static bool IsAwaitingAnswer(QueueItem item) => item.status == QueueStatus.IN_PROGRESS;

    /// <summary>A status code of the envelope: a 32-bit integer, or a 64-bit one within that range.</summary>
    private static bool TryStatusCode(object? value, out int code)
    {
        switch (value)
        {
            case int i:
                code = i;
                return true;
            case long l when l is >= int.MinValue and <= int.MaxValue:
                code = (int)l;
                return true;
            default:
                code = NO_CODE_RETURNED;
                return false;
        }
    }

    private static void LogNoStatusCode(QueueItem item, object? code) =>
        Log.Error($"The answer to \"{item.request.endpoint}\" carries {code} as its status code, which is none");

    /// <summary>The server clock sets the offset only when it is a plausible epoch time; otherwise the offset stays.</summary>
    private void TakeServerTime(long serverMills)
    {
        if (serverMills is < MIN_PLAUSIBLE_EPOCH_MILLS or > MAX_PLAUSIBLE_EPOCH_MILLS)
        {
            Log.Warning($"The back end's time {serverMills} is no plausible epoch time: the clock offset stays {m_lastServerTimeOffset} ms");
            return;
        }
        m_lastServerTimeOffset = serverMills - TimeUtils.GetEpochTimeMills();
    }

    private void FinishItem(QueueItem item, OrderedDictionary<string, object?> resources)
    {
        Request request = item.request;
        ResponseObjectHandler handler;
        try
        {
            item.status = QueueStatus.FINISHED;
            m_authDetails.FreezeRequests = ShouldFreezeRequests(resources.TryGetValue("extra_data", out object? extra) ? extra as OrderedDictionary<string, object?> : null);
            if (m_authDetails.FreezeRequests && !request.ignoreFrozenRequestsFlag)
            {
                QueueItemError(item, ErrorTable(REQUESTS_FROZEN, STATUS_FROZEN));
                return;
            }
            ServerCache cache = GetServerCache();
            if (item.dependantObject?.GetObjectID() is { } dependant)
                cache.RemoveObject(dependant);
            handler = cache.CreateObjectHandler(resources, item);
            if (request.hitCacheSearch is { includeInServerResponse: true })
                handler.SearchCache(request);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"The answer to \"{request.endpoint}\" could not be taken in");
            QueueItemError(item, ErrorTable(NO_CODE_RETURNED, STATUS_INVALID_RESPONSE));
            return;
        }
        foreach (QueueCallbacks callbacks in item.callbacks.ToArray())
            CallFinished(callbacks.finished, handler);
    }

    private static void CallFinished(Action<ResponseObjectHandler>? finished, ResponseObjectHandler handler)
    {
        if (finished == null)
            return;
        try
        {
            finished(handler);
        }
        catch (Exception e)
        {
            Log.Exception(e, "A back-end finished callback failed");
        }
    }

    /// <summary>Only 200, 201, 203 and 205 are successes.</summary>
    public static bool CheckStatusCodeSuccess(int code) =>
        code is REQUEST_SUCCESS or CREATE_SUCCESS or UPDATE_SUCCESS or AUTH_SUCCESS;

    /// <summary>The reactions to the back end's special HTTP statuses; true when the answer was dealt with here.</summary>
    public bool CheckServerKnownErrors(HttpTransportResponse response, QueueItem item)
    {
        if (!response.HasAnswer && !response.BodyTooLarge)
        {
            RetryQueueItem(item, true);
            return true;
        }
        switch (response.StatusCode)
        {
            case PROCESSING:
                ProcessProcessing();
                RetryQueueItem(item, true);
                return true;
            case LIVE_REDIRECT_ERROR:
                ProcessRedirect();
                RetryQueueItem(item, true);
                return true;
            case VERSION_ERROR:
                ProcessUpdateAvailable();
                StopQueue(VERSION_ERROR, item);
                return true;
            case MAINTENANCE_ERROR:
            case SOFT_SERVER_MAINTENANCE:
                ProcessServerMaintenance();
                RetryQueueItem(item, true);
                return true;
            case LOCKED:
                ProcessUserLocked();
                StopQueue(LOCKED, item);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The back end is busy: pause, and unpause after <see cref="PAUSE_TIME"/> s of real time.</summary>
    public void ProcessProcessing()
    {
        PauseQueue();
        CoroutineHelper.Instance?.Run(ProcessingPauseTicker());
    }

    /// <summary>LIVE falls back to UAT, UAT to STAGING; the switch is stored, so later starts stay there.</summary>
    public void ProcessRedirect()
    {
        PauseQueue();
        if (m_currentEnviroment == ServerEnviromentID.LIVE)
            m_currentEnviroment = ServerEnviromentID.UAT;
        else if (m_currentEnviroment == ServerEnviromentID.UAT)
            m_currentEnviroment = ServerEnviromentID.STAGING;
        Host.Require().Store.SetInt(CURRENT_ENVIRONMENT_KEY, (int)m_currentEnviroment);
        Log.Warning($"The back end redirected the client: now {m_currentEnviroment}");
        SetURLForEnviroment();
        UnPauseQueue();
    }

    /// <summary>Pauses for good and shows the project's force-upgrade popup when it has one.</summary>
    public void ProcessUpdateAvailable()
    {
        PauseQueue();
        Template? popup = m_delegate?.GetForceUpgradePopUp();
        if (popup != null)
            QVCore.UI.PopUpBase.ShowPopup<QVServer.UI.PopupForceUpgrade>(popup, null);
    }

    /// <summary>Maintenance: pause, and unpause after <see cref="PAUSE_TIME"/> s of real time.</summary>
    public void ProcessServerMaintenance() => ProcessProcessing();

    public void ProcessUserLocked() => PauseQueue();

    /// <summary>Fails the item and every waiting item with the code; later requests fail with it too.</summary>
    private void StopQueue(int code, QueueItem item)
    {
        m_stopCode = code;
        m_queuePaused = true;
        Log.Warning($"The back end answered {code}: back-end requests stop for this run");
        QueueItemError(item, StopError());
        foreach (QueueItem waiting in new List<QueueItem>(m_requestQueue.Values))
            if (waiting.status is QueueStatus.NEW_REQUEST or QueueStatus.REPEAT or QueueStatus.REFRESH)
                QueueItemError(waiting, StopError());
    }

    private OrderedDictionary<string, object?> StopError() =>
        ErrorTable(m_stopCode, m_stopCode == VERSION_ERROR ? STATUS_VERSION_ERROR : STATUS_LOCKED);

    public IEnumerator ProcessingPauseTicker()
    {
        yield return Wait.RealSeconds(PAUSE_TIME);
        UnPauseQueue();
    }

    /// <summary>
    /// Marks the item for another send after a wait of 0.5 s doubling to 60 s, within <see cref="MAX_RETRIES"/> resends
    /// (<see cref="MAX_FORCED_RETRIES"/> with force or a dependant record); past that the item fails with -101.
    /// </summary>
    public void RetryQueueItem(QueueItem item, bool force)
    {
        if (m_stopCode != 0)
        {
            // The queue stopped for the run: a resend would never go out.
            QueueItemError(item, StopError());
            return;
        }
        int limit = force || item.dependantObject != null ? MAX_FORCED_RETRIES : MAX_RETRIES;
        if (item.numRetries >= limit)
        {
            QueueItemError(item, ErrorTable(NETWORK_LOSS, STATUS_MAX_RETRIES));
            return;
        }
        item.status = QueueStatus.REPEAT;
        item.numRetries++;
        double wait = Math.Min(FIRST_RESEND_WAIT * Math.Pow(2, item.numRetries - 1), MAX_RESEND_WAIT);
        m_resendAt[item] = Host.Require().RealClock.Seconds + wait;
    }

    /// <summary>The item fails: it becomes <see cref="QueueStatus.ERROR"/>, then every error callback hears the table, in order.</summary>
    public void QueueItemError(QueueItem item, OrderedDictionary<string, object?> error)
    {
        item.status = QueueStatus.ERROR;
        m_resendAt.Remove(item);
        if (error.TryGetValue("code", out object? code))
            Log.Warning($"A back-end request to \"{item.request.endpoint}\" failed with code {code}");
        foreach (QueueCallbacks callbacks in item.callbacks.ToArray())
        {
            if (callbacks.error == null)
                continue;
            try
            {
                callbacks.error(error);
            }
            catch (Exception e)
            {
                Log.Exception(e, "A back-end error callback failed");
            }
        }
    }

    /// <summary>Frozen when the extra data holds "freeze_requests", whatever its value.</summary>
    public static bool ShouldFreezeRequests(OrderedDictionary<string, object?>? extraData) =>
        extraData != null && extraData.ContainsKey(FREEZE_REQUESTS_KEY);

    /// <summary>After the item's response time-out in real seconds, an item still waiting for its answer times out.</summary>
    public IEnumerator TimeoutRequest(QueueItem item)
    {
        // Each send has its own timer: one left from an earlier send must not cut a resend short.
        int send = item.numRetries;
        yield return Wait.RealSeconds(item.responseTimeout);
        if (item.status != QueueStatus.IN_PROGRESS || item.numRetries != send)
            yield break;
        item.status = QueueStatus.TIMEOUT;
        foreach (QueueCallbacks callbacks in item.callbacks.ToArray())
        {
            try
            {
                callbacks.error?.Invoke(ErrorTable(REQUEST_TIMEOUT, STATUS_TIMEOUT));
            }
            catch (Exception e)
            {
                Log.Exception(e, "A back-end error callback failed");
            }
        }
    }

    private static OrderedDictionary<string, object?> ErrorTable(int code, string status) => new(StringComparer.Ordinal)
    {
        ["code"] = code,
        ["status"] = status,
    };
}
