using System;
using System.IO;
using System.Text.Json;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// The record files of the desktop SDK layers: one JSON object a line, stamped with the host
    /// clock's time, appended and flushed to disk at once so that a crash keeps every line written.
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
                fs.Flush(true);
                return null;
            }
            catch (Exception ex) when (ex is IOException || ex is UnauthorizedAccessException)
            {
                return ex.Message;
            }
        }
    }
}
