using System.Globalization;
using Kerbflip.Engine;
using QVCore.Input;
using QVCore.UI;
using QVCore.Utils;
using QVCore.WebResources;

namespace QVCore;

public sealed partial class Veltrum
{
    /// <summary>
    /// Save data, use statistics, device settings, notifications, the core canvas, the gates, touch
    /// queries and web resources. Save operations take the base key first and the sub-key last (null:
    /// none); without a save-data manager getters answer their default (an empty collection for the
    /// collection getters) and setters do nothing. Without an input controller every touch query is
    /// false; without device settings the language and region are empty.
    /// </summary>
    public sealed class CoreAccess
    {
        private readonly SaveDataManager? m_saveDataManager;
        private readonly UseStatsManager? m_useStatsManager;
        private readonly DeviceSettingsManager? m_deviceSettingsManager;
        private readonly LocalPushNotification? m_localPushNotification;
        private readonly CoreUI? m_coreUI;
        private readonly QVInputController? m_inputController;
        private readonly NetworkSettingsManager? m_networkSettingsManager;
        private readonly QVIDFAManager? m_idfaManager;
        private readonly WebResourcesManager? m_webResourcesManager;

        internal CoreAccess(SaveDataManager? saveDataManager, UseStatsManager? useStatsManager, DeviceSettingsManager? deviceSettingsManager,
            LocalPushNotification? localPushNotification, CoreUI? coreUI, NetworkSettingsManager? networkSettingsManager,
            WebResourcesManager? webResourcesManager, QVInputController? inputController, QVIDFAManager? idfaManager)
        {
            m_saveDataManager = saveDataManager;
            m_useStatsManager = useStatsManager;
            m_deviceSettingsManager = deviceSettingsManager;
            m_localPushNotification = localPushNotification;
            m_coreUI = coreUI;
            m_networkSettingsManager = networkSettingsManager;
            m_webResourcesManager = webResourcesManager;
            m_inputController = inputController;
            m_idfaManager = idfaManager;
        }

        // --- Save data ---------------------------------------------------------------------------

        public int GetInt(string baseKey, int defaultValue = 0, string? subKey = null) =>
            m_saveDataManager?.GetIntInternal(baseKey, subKey, defaultValue) ?? defaultValue;

        public void SetInt(string baseKey, int value, string? subKey = null) => m_saveDataManager?.SetIntInternal(baseKey, subKey, value);

        public long GetLong(string baseKey, long defaultValue = 0, string? subKey = null) =>
            m_saveDataManager?.GetLongInternal(baseKey, subKey, defaultValue) ?? defaultValue;

        /// <summary>Stored as invariant decimal text.</summary>
        public void SetLong(string baseKey, long value, string? subKey = null) => m_saveDataManager?.SetLongInternal(baseKey, subKey, value);

        public string? GetString(string baseKey, string? defaultValue = "", string? subKey = null) =>
            m_saveDataManager != null ? m_saveDataManager.GetStringInternal(baseKey, subKey, defaultValue) : defaultValue;

        public void SetString(string baseKey, string? value, string? subKey = null) => m_saveDataManager?.SetStringInternal(baseKey, subKey, value);

        public bool GetBool(string baseKey, bool defaultValue = false, string? subKey = null) =>
            m_saveDataManager?.GetBoolInternal(baseKey, subKey, defaultValue) ?? defaultValue;

        public void SetBool(string baseKey, bool value, string? subKey = null) => m_saveDataManager?.SetBoolInternal(baseKey, subKey, value);

        public float GetFloat(string baseKey, float defaultValue = 0f, string? subKey = null) =>
            m_saveDataManager?.GetFloatInternal(baseKey, subKey, defaultValue) ?? defaultValue;

        public void SetFloat(string baseKey, float value, string? subKey = null) => m_saveDataManager?.SetFloatInternal(baseKey, subKey, value);

        /// <summary>The saved list; a new empty list when none is saved (or there is no save data).</summary>
        public List<T> GetList<T>(string baseKey, string? subKey = null) =>
            m_saveDataManager?.GetList<T>(baseKey, subKey) ?? new List<T>();

        public void SetList<T>(string baseKey, List<T>? list, string? subKey = null) => m_saveDataManager?.SetList(baseKey, subKey, list);

        /// <summary>The saved dictionary; a new empty one when none is saved (or there is no save data).</summary>
        public Dictionary<TKey, TValue> GetDictionary<TKey, TValue>(string baseKey, string? subKey = null) where TKey : notnull =>
            m_saveDataManager?.GetDictionary<TKey, TValue>(baseKey, subKey) ?? new Dictionary<TKey, TValue>();

        public void SetDictionary<TKey, TValue>(string baseKey, Dictionary<TKey, TValue> dictionary, string? subKey = null) where TKey : notnull =>
            m_saveDataManager?.SetDictionary(baseKey, subKey, dictionary);

        public void DeleteKey(string baseKey, string? subKey = null) => m_saveDataManager?.DeleteKeyInternal(baseKey, subKey);

        /// <summary>Writes the dirty buckets to the key-value store, which writes itself to disk in the background.</summary>
        public void SaveBucketData() => m_saveDataManager?.Save();

        /// <summary>Writes the dirty buckets to the key-value store and waits until the store is on disk.</summary>
        public void SaveBucketDataAndWait() => m_saveDataManager?.SaveAndWait();

        // --- Use statistics and device -----------------------------------------------------------

        /// <summary>The use-statistics manager; null when none was registered.</summary>
        public UseStatsManager? GetUseStats() => m_useStatsManager;

        /// <summary>The device language code; empty without device settings.</summary>
        public string DeviceGetLanguageCode() => m_deviceSettingsManager?.Settings.GetLanguageCode() ?? "";

        /// <summary>The device region; empty without device settings.</summary>
        public string DeviceGetRegion() => m_deviceSettingsManager?.Settings.GetRegion() ?? "";

        /// <summary>Schedules a notification after <paramref name="delayMilliseconds"/>.</summary>
        public void CreateLocalPushNotification(long delayMilliseconds, string title, string body, string cancelKey) =>
            Require(m_localPushNotification, "Core").SendLocalPushNotification(delayMilliseconds, title, body, cancelKey);

        // --- Core canvas -------------------------------------------------------------------------

        /// <summary>Shows the info popup with <paramref name="bodyText"/> (null: its own text).</summary>
        public void ShowPopUpInfo(Action? closedCallback, string? bodyText) => Require(m_coreUI, "Core").ShowInfoPopUp(closedCallback, bodyText);

        public Canvas? GetCanvas() => Require(m_coreUI, "Core").GetCanvas();

        public void SetCanvas(Canvas? canvas) => Require(m_coreUI, "Core").SetCanvas(canvas);

        public void SetCanvasDontDestroy() => Require(m_coreUI, "Core").SetCanvasDontDestroy();

        // --- Advertising-id gate: no prompt on this platform, so each request is answered at once ---

        public void TryShowIDFAPopUp(Action? callback)
        {
            if (m_idfaManager != null)
                m_idfaManager.TryShowIDFAPopUp(callback);
            else
                callback?.Invoke();
        }

        public void TryShowIDFASoftPopUp(Action? callback)
        {
            if (m_idfaManager != null)
                m_idfaManager.TryShowSoftIDFAPopUp(callback);
            else
                callback?.Invoke();
        }

        public void TryShowIDFAHardPopUp(Action? callback)
        {
            if (m_idfaManager != null)
                m_idfaManager.TryShowHardIDFAPopUp(callback);
            else
                callback?.Invoke();
        }

        public void TryShowIDFAUsingTimeBomb(Action? callback)
        {
            if (m_idfaManager != null)
                m_idfaManager.TryShowUsingTimeDelay(callback);
            else
                callback?.Invoke();
        }

        public bool IsIDFAHardPopUpAvailable() => Require(m_deviceSettingsManager, "Core").Settings.IsHardIDFAAvailable();

        public bool IsIDFASoftPopUpAvailable() => Require(m_deviceSettingsManager, "Core").Settings.IsSoftIDFAAvailable();

        // --- Connection gate ---------------------------------------------------------------------

        /// <summary>Whether a game may start now; see <see cref="NetworkSettingsManager.CheckCanPlay"/>.</summary>
        public bool CheckForConnectionToPlay(Action? closedCallback) => Require(m_networkSettingsManager, "Core").CheckCanPlay(closedCallback);

        public bool IsAirplaneMode()
        {
            var settings = Require(m_networkSettingsManager, "Core").Settings
                ?? throw new InvalidOperationException("The network settings are not initialised.");
            return settings.IsAirplaneMode;
        }

        // --- Touch -------------------------------------------------------------------------------

        /// <summary>The finger went down this frame and input is allowed; false without an input controller.</summary>
        public bool GetMouseButtonDown(int finger) =>
            m_inputController != null && m_inputController.AllowInput(m_inputController.MouseDownThisFrame, finger);

        /// <summary>The finger went up this frame and input is allowed; false without an input controller.</summary>
        public bool GetMouseButtonUp(int finger) =>
            m_inputController != null && m_inputController.AllowInput(m_inputController.MouseUpThisFrame, finger);

        /// <summary>The finger is held and input is allowed; false without an input controller.</summary>
        public bool GetMouseButton(int finger) =>
            m_inputController != null && m_inputController.AllowInput(m_inputController.MouseDown, finger);

        // --- Web resources -----------------------------------------------------------------------

        public void CacheResource(string url, string resourceId, WebResourcesManager.IDelegate? del) =>
            Require(m_webResourcesManager, "Core").CacheResource(url, resourceId, del);

        /// <summary>The cached file's full path, or null.</summary>
        public string? GetCachedResource(string url) => Require(m_webResourcesManager, "Core").GetCachedResource(url);

        /// <summary>Whether the file is cached; asking does not mark it used.</summary>
        public bool IsResourceCached(string url) => Require(m_webResourcesManager, "Core").IsResourceCached(url, false);
    }
}
