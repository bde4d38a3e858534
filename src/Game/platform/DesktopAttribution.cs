/*
 * Keeps every accepted attribution call twice: as an Entry in memory and as a line appended to a
 * JSON-lines file. The public calls pack their arguments into a string dictionary, mostly through
 * Values, and hand it to Record, which adds to _entries and then calls Append. Nothing checks
 * IsStarted, so calls made before StartSDK are recorded too; SetAppID has to come before StartSDK
 * only for the start entry to carry the app id. OpenStore goes on from Record to Open, which
 * passes the link to the replaceable UrlOpener.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Text;
using System.Text.Json;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// The desktop's attribution service. There is no attribution server to talk to, so every call
    /// is written down: one JSON object per line in "attribution.jsonl" of the data folder (the
    /// time, what was called, the event name and its values), which is what a server would have
    /// received. Store pages open in the system browser.
    /// </summary>
    public sealed class DesktopAttribution : IAttribution
    {
        public const string FileName = "attribution.jsonl";
        /// <summary>The web form of a phone's store page; "market://details?id=" links turn into it.</summary>
        public const string WebStorePage = "https://play.google.com/store/apps/details?id=";

        /// <summary>How a link is opened; tests put their own here so no browser starts.</summary>
        public static Func<string, bool> UrlOpener = OpenInBrowser;

        /// <summary>One line of the record.</summary>
        public sealed class Entry
        {
            public string kind;
            /// <summary>
            /// Null except for "event", where it is the event name, and "open_store", where it is
            /// the package id as given; Append leaves the field out of the line when it is null.
            /// </summary>
            public string name;
            public Dictionary<string, string> values;
        }

        private readonly List<Entry> _entries = new List<Entry>();
        /// <summary>
        /// SetDevKey and StartSDK both write _devKey and the later call wins; _appId comes from
        /// SetAppID alone.
        /// </summary>
        private string _devKey, _appId;

        public bool IsStarted { get; private set; }
        public IReadOnlyList<Entry> Entries => _entries;
        public string DevKey => _devKey;
        public string AppId => _appId;
        public static string FilePath => Path.Combine(AppPaths.DataPath, FileName);

        public void SetDevKey(string devKey) { _devKey = devKey; Record("set_dev_key", null, Values("dev_key", devKey)); }

        public void SetAppID(string appId) { _appId = appId; Record("set_app_id", null, Values("app_id", appId)); }

        public void StartSDK(string devKey, string callbackObject = null)
        {
            // An empty key returns before any state changes, so IsStarted and an earlier _devKey
            // stay as they were and no line is written.
            if (string.IsNullOrEmpty(devKey))
            {
                Log.Warning("DesktopAttribution: cannot start without a developer key");
                return;
            }
            _devKey = devKey;
            IsStarted = true;
            var v = Values("dev_key", devKey);
            v["app_id"] = _appId ?? "";
            if (callbackObject != null) v["callback_object"] = callbackObject;
            Record("start", null, v);
        }

        public void RequestConversionData(string callbackObject) => Record("conversion_data_request", null, Values("callback_object", callbackObject));

        public void GetConversionData() => Record("conversion_data_fetch", null, null);

        public void TrackAppLaunch() => Record("launch", null, null);

        public void EnableUninstallTracking(string projectNumber) => Record("uninstall_tracking", null, Values("project_number", projectNumber));

        public void TrackRichEvent(string eventName, Dictionary<string, string> values)
        {
            if (string.IsNullOrEmpty(eventName))
            {
                Log.Warning("DesktopAttribution: an event without a name was not recorded");
                return;
            }
            // The dictionary is copied so that a caller who reuses or clears its own afterwards
            // does not change the entry kept in memory.
            Record("event", eventName, values != null ? new Dictionary<string, string>(values) : new Dictionary<string, string>());
        }

        public void OpenStore(string packageId, string campaign, Dictionary<string, string> values = null)
        {
            // A copy again, because two keys are set on it; they replace values the caller passed
            // under "package_id" or "campaign".
            var v = values != null ? new Dictionary<string, string>(values) : new Dictionary<string, string>();
            v["package_id"] = packageId ?? "";
            v["campaign"] = campaign ?? "";
            // Recorded before the package id is checked, so a call with an empty id still leaves
            // an entry although no page opens.
            Record("open_store", packageId, v);
            if (string.IsNullOrEmpty(packageId)) return;
            string url = WebStorePage + Uri.EscapeDataString(packageId);
            // The pair is escaped as a whole, which keeps its "=" and any "&" in the campaign
            // inside the one referrer value: "summer" gives "&referrer=utm_campaign%3Dsummer".
            if (!string.IsNullOrEmpty(campaign)) url += "&referrer=" + Uri.EscapeDataString("utm_campaign=" + campaign);
            Open(url);
        }

        /// <summary>Opens a link; a phone store link becomes the store's web page.</summary>
        public static bool Open(string url)
        {
            if (string.IsNullOrEmpty(url)) return false;
            const string market = "market://details?id=";
            if (url.StartsWith(market, StringComparison.OrdinalIgnoreCase)) url = WebStorePage + url.Substring(market.Length);
            // UrlOpener can be any delegate, so every exception it throws is turned into false
            // here; OpenInBrowser itself handles only a failed process start.
            try { return UrlOpener(url); }
            catch (Exception e)
            {
                Log.Warning("Could not open " + url + ": " + e.Message);
                return false;
            }
        }

        private static bool OpenInBrowser(string url)
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            // Passed through ArgumentList, the link reaches the opener as one argument without
            // quoting by hand.
            psi.ArgumentList.Add(url);
            try
            {
                // Disposing releases only our handle and the opener runs on. True therefore means
                // that a process was started, not that a page was shown.
                using var p = Process.Start(psi);
                return p != null;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                // Process.Start throws this when the program cannot be run, for example on a Linux
                // system without xdg-open.
                Log.Warning("Could not open " + url + " in a browser: " + e.Message);
                return false;
            }
        }

        private static Dictionary<string, string> Values(string key, string value) => new Dictionary<string, string> { [key] = value ?? "" };

        private void Record(string kind, string name, Dictionary<string, string> values)
        {
            // Null values become an empty dictionary, which lets Append loop over them unchecked
            // and gives each line a "values" object.
            var e = new Entry { kind = kind, name = name, values = values ?? new Dictionary<string, string>() };
            _entries.Add(e);
            Append(e);
        }

        private static void Append(Entry e)
        {
            // The callback fills in this entry's own fields. A failure comes back as text rather
            // than an exception and is only logged, so the entry stays in _entries even when its
            // line was not written.
            string error = JsonLineFile.Append(FilePath, null, w =>
            {
                w.WriteString("kind", e.kind);
                if (e.name != null) w.WriteString("name", e.name);
                w.WriteStartObject("values");
                foreach (var kv in e.values) w.WriteString(kv.Key, kv.Value);
                w.WriteEndObject();
            });
            if (error != null) Log.Warning("DesktopAttribution: could not write " + FileName + ": " + error);
        }

        /// <summary>Reads the record file back (tests and tools); missing file gives an empty list.</summary>
        public static List<JsonElement> ReadFile(string path = null)
        {
            var list = new List<JsonElement>();
            path ??= FilePath;
            if (!File.Exists(path)) return list;
            foreach (var line in File.ReadAllLines(path, Encoding.UTF8))
            {
                if (line.Length == 0) continue;
                // Clone detaches the element from its JsonDocument, so it stays usable on its own
                // in the list. A line that does not parse is skipped and reading goes on with the
                // next.
                try { list.Add(JsonDocument.Parse(line).RootElement.Clone()); }
                catch (JsonException) { } // a torn last line after a crash
            }
            return list;
        }
    }
}
