using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Json;
using QuiverDuel.Engine.Core;

namespace TWNet
{
    /// <summary>
    /// The offline queue on disk: {"messages":[{"type":"CSAdLog","data":{...}}, ...]} in queue
    /// order, each message with every field, its time stamp included. Written to a temporary file,
    /// flushed and renamed over the old one, so a crash leaves either the old queue or the new.
    /// </summary>
    public static class MessageQueueFile
    {
        // Only these classes may come back from the file: it is outside input.
        private static readonly Dictionary<string, Type> Known = new Dictionary<string, Type>
        {
            { nameof(CSAdLog), typeof(CSAdLog) },
            { nameof(CSResourceLog), typeof(CSResourceLog) },
            { nameof(CSUpdateAdLog), typeof(CSUpdateAdLog) },
            { nameof(CSLevelLog), typeof(CSLevelLog) },
            { nameof(CSLoadGameLog), typeof(CSLoadGameLog) },
            { nameof(CSUpdateAccount), typeof(CSUpdateAccount) },
            { nameof(CSInitSession), typeof(CSInitSession) },
        };

        public static string Encode(IEnumerable<CSMessage> queue)
        {
            var sb = new StringBuilder(256);
            sb.Append("{\"messages\":[");
            bool first = true;
            foreach (var m in queue)
            {
                if (!first) sb.Append(',');
                first = false;
                sb.Append("{\"type\":").Append(JsonSerializer.Serialize(m.GetType().Name)).Append(",\"data\":").Append(MessageCodec.Encode(m)).Append('}');
            }
            sb.Append("]}");
            return sb.ToString();
        }

        public static bool Write(string path, IEnumerable<CSMessage> queue) => Write(path, Encode(queue));

        /// <summary>Puts <paramref name="text"/> in place of the file; false (and one line) when that failed.</summary>
        public static bool Write(string path, string text)
        {
            try
            {
                string dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                string tmp = path + ".tmp";
                using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    var bytes = Encoding.UTF8.GetBytes(text);
                    fs.Write(bytes, 0, bytes.Length);
                    fs.Flush(true);
                }
                File.Move(tmp, path, true);
                return true;
            }
            catch (Exception e)
            {
                Log.Warning("Telemetry: could not write the message queue file " + path + ": " + e.Message);
                return false;
            }
        }

        /// <summary>
        /// The queue kept in the file, or null when there is none (no file, an empty file, or one
        /// that cannot be read: that one is logged and counts as empty).
        /// </summary>
        public static List<CSMessage> Read(string path)
        {
            byte[] bytes;
            try
            {
                if (!File.Exists(path)) return null;
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e)
            {
                Log.Warning("Telemetry: could not read the message queue file, treating it as empty: " + e.Message);
                return null;
            }
            if (bytes.Length == 0) return null;
            var result = Decode(bytes, out string error);
            if (result == null) Log.Warning("Telemetry: the message queue file is unreadable, treating it as empty: " + error);
            else if (error != null) Log.Warning("Telemetry: skipped unreadable entries of the message queue file: " + error);
            return result;
        }

        /// <summary>Null when the file as a whole is unusable; entries that fail alone are skipped.</summary>
        public static List<CSMessage> Decode(byte[] bytes, out string error)
        {
            error = null;
            try
            {
                using var doc = JsonDocument.Parse(bytes);
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("messages", out var arr) || arr.ValueKind != JsonValueKind.Array)
                {
                    error = "no message list";
                    return null;
                }
                var list = new List<CSMessage>();
                int i = 0;
                foreach (var entry in arr.EnumerateArray())
                {
                    string problem = null;
                    if (entry.ValueKind != JsonValueKind.Object
                        || !entry.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String
                        || !Known.TryGetValue(typeEl.GetString(), out var type)
                        || !entry.TryGetProperty("data", out var data))
                        problem = "entry " + i + " has no known type";
                    else
                    {
                        if (MessageCodec.TryDecode(data, type, out var o, out var err)) list.Add((CSMessage)o);
                        else problem = "entry " + i + ": " + err;
                    }
                    if (problem != null) error = error == null ? problem : error + "; " + problem;
                    i++;
                }
                return list;
            }
            catch (JsonException e)
            {
                error = e.Message;
                return null;
            }
        }
    }
}
