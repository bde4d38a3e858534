using System;
using System.IO;
using System.Text.Json;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// The record files of the desktop SDK layers: one JSON object a line, stamped with the host
    /// clock's time, appended and handed to the system at once so that a crash keeps every line
    /// written. The sync to the disk itself follows on a worker within milliseconds: it waited on
    /// the disk in the frame that wrote the line (the game scene's first frame writes several).
    /// </summary>
    internal static class JsonLineFile
    {
        /// <summary>
        /// Appends one object: its "time", then what <paramref name="fields"/> writes. Makes
        /// <paramref name="folder"/> first when one is given. Returns null, or why the file could not be written.
        /// </summary>
        public static string Append(string path, string folder, Action<Utf8JsonWriter> fields)
        {
            var host = EngineHost.Current;
            DateTime utc = host != null ? host.Clock.UtcNow : DateTime.UtcNow;
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
                fields(w);
                w.WriteEndObject();
            }
            ms.WriteByte((byte)'\n');
            try
            {
                if (folder != null) Directory.CreateDirectory(folder);
                using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                ms.Position = 0;
                ms.CopyTo(fs);
                fs.Flush();
                SyncSoon(path);
                return null;
            }
            catch (Exception ex) when (ex is IOException || ex is UnauthorizedAccessException)
            {
                return ex.Message;
            }
        }

        private static readonly object SyncGate = new object();
        private static readonly System.Collections.Generic.List<string> Unsynced = new System.Collections.Generic.List<string>();
        private static bool _syncing;

        private static void SyncSoon(string path)
        {
            lock (SyncGate)
            {
                if (!Unsynced.Contains(path)) Unsynced.Add(path);
                if (_syncing) return;
                _syncing = true;
            }
            System.Threading.ThreadPool.UnsafeQueueUserWorkItem(_ => SyncAll(), null);
        }

        private static void SyncAll()
        {
            while (true)
            {
                string path;
                lock (SyncGate)
                {
                    if (Unsynced.Count == 0) { _syncing = false; return; }
                    path = Unsynced[0];
                    Unsynced.RemoveAt(0);
                }
                try
                {
                    using var fs = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                    fs.Flush(true);
                }
                catch (Exception ex) when (ex is FileNotFoundException || ex is DirectoryNotFoundException)
                {
                    // Removed meanwhile (a test's data folder): nothing left to sync.
                }
                catch (Exception ex) when (ex is IOException || ex is UnauthorizedAccessException)
                {
                    Log.Warning("Could not sync " + path + " to the disk: " + ex.Message);
                }
            }
        }
    }
}
