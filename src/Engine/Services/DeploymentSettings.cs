using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Services
{
    /// <summary>
    /// Values that differ per deployment rather than per player: endpoints, SDK keys, page ids,
    /// package id and version. No such value is built into the code.
    ///
    /// Layers, later ones winning: &lt;assets&gt;/settings.json, &lt;DataPath&gt;/settings.json, environment
    /// variables QD_&lt;KEY&gt; (the key upper-cased, other characters as "_": "telemetry_url" →
    /// QD_TELEMETRY_URL), then values set through <see cref="Set"/>. A settings
    /// file is a flat JSON object; one that cannot be read is reported in one log line and ignored.
    /// An empty endpoint means the service is off.
    /// </summary>
    public static class DeploymentSettings
    {
        public const string FileName = "settings.json";
        public const string EnvironmentPrefix = "QD_";

        private static readonly object Gate = new object();
        private static Dictionary<string, string>? _files;
        private static readonly Dictionary<string, string> Overrides = new Dictionary<string, string>(StringComparer.Ordinal);
        private static string? _assetsFile, _dataFile;

        /// <summary>The value of <paramref name="key"/>, or <paramref name="defaultValue"/> when no layer has it.</summary>
        [return: NotNullIfNotNull(nameof(defaultValue))]
        public static string? Get(string? key, string? defaultValue = "")
        {
            return TryGet(key, out var v) ? v : defaultValue;
        }

        public static bool TryGet(string? key, [NotNullWhen(true)] out string? value)
        {
            value = null;
            if (string.IsNullOrEmpty(key)) return false;
            lock (Gate)
            {
                if (Overrides.TryGetValue(key, out value)) return true;
                string? env = Environment.GetEnvironmentVariable(EnvironmentName(key));
                if (env != null) { value = env; return true; }
                return Files().TryGetValue(key, out value);
            }
        }

        public static int GetInt(string? key, int defaultValue)
        {
            return TryGet(key, out var v) && int.TryParse(v.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : defaultValue;
        }

        public static bool GetBool(string? key, bool defaultValue)
        {
            if (!TryGet(key, out var v)) return defaultValue;
            v = v.Trim();
            if (v == "1" || v.Equals("true", StringComparison.OrdinalIgnoreCase) || v.Equals("yes", StringComparison.OrdinalIgnoreCase)) return true;
            if (v == "0" || v.Equals("false", StringComparison.OrdinalIgnoreCase) || v.Equals("no", StringComparison.OrdinalIgnoreCase)) return false;
            return defaultValue;
        }

        /// <summary>Sets a value above every other layer (a test's or a tool's own); null removes it.</summary>
        public static void Set(string? key, string? value)
        {
            if (string.IsNullOrEmpty(key)) return;
            lock (Gate)
            {
                if (value == null) Overrides.Remove(key); else Overrides[key] = value;
            }
        }

        /// <summary>"telemetry_url" → "QD_TELEMETRY_URL".</summary>
        public static string EnvironmentName(string key)
        {
            var sb = new StringBuilder(EnvironmentPrefix.Length + key.Length);
            sb.Append(EnvironmentPrefix);
            foreach (char c in key) sb.Append(c < 128 && char.IsLetterOrDigit(c) ? char.ToUpperInvariant(c) : '_');
            return sb.ToString();
        }

        /// <summary>The keys the files define, merged (environment and command-line values not included).</summary>
        public static Dictionary<string, string> FileValues()
        {
            lock (Gate) return new Dictionary<string, string>(Files(), StringComparer.Ordinal);
        }

        /// <summary>Reads the files again on next use; with paths given, reads those instead (tests).</summary>
        public static void Reload(string? assetsFile = null, string? dataFile = null)
        {
            lock (Gate)
            {
                _assetsFile = assetsFile;
                _dataFile = dataFile;
                _files = null;
            }
        }

        /// <summary>Forgets files and command-line values.</summary>
        public static void Reset()
        {
            lock (Gate)
            {
                _assetsFile = _dataFile = null;
                _files = null;
                Overrides.Clear();
            }
        }

        private static Dictionary<string, string> Files()
        {
            if (_files != null) return _files;
            var merged = new Dictionary<string, string>(StringComparer.Ordinal);
            Merge(merged, _assetsFile ?? Path.Combine(AppPaths.AssetsPath, FileName));
            Merge(merged, _dataFile ?? Path.Combine(AppPaths.DataPath, FileName));
            return _files = merged;
        }

        private static void Merge(Dictionary<string, string> into, string path)
        {
            if (!File.Exists(path)) return; // every layer is optional
            if (!FileStore.TryReadAllText(path, out var text, out var error))
            {
                Log.Warning("Ignoring settings file " + path + ": " + error);
                return;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            try
            {
                using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    Log.Warning("Ignoring settings file " + path + ": expected a JSON object of settings");
                    return;
                }
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    switch (p.Value.ValueKind)
                    {
                        case JsonValueKind.String: values[p.Name] = p.Value.GetString() ?? ""; break;
                        case JsonValueKind.Null: break;
                        default: values[p.Name] = p.Value.GetRawText(); break; // numbers and flags as written
                    }
                }
            }
            catch (JsonException e)
            {
                Log.Warning("Ignoring settings file " + path + ": not valid JSON (" + e.Message + ")");
                return;
            }
            foreach (var kv in values) into[kv.Key] = kv.Value;
        }
    }
}
