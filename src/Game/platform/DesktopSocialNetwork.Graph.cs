/*
 * Answers graph requests over HTTP, with the last good reply to each path kept on disk as a
 * fallback, and appends app events to a JSON-lines file. API reads the address, host and token on
 * the caller's thread, then runs Fetch, Parse and CacheReply in a task and hands the result back
 * through Deliver. Without a usable graph address, or when Fetch fails, FromCache supplies the
 * result instead. Failures travel as values: Fetch and ParseBytes return a pair with one half
 * null, and the callback sees a SocialGraphResult with its Error set. App events share none of
 * this and need no connection.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using SkiaSharp;

namespace QuiverDuel.Platform
{
    /// <summary>The graph (with its offline cache) and the app events of the desktop social network.</summary>
    public sealed partial class DesktopSocialNetwork
    {
        // ---------------------------------------------------------------- graph

        public void API(string path, Action<SocialGraphResult> callback)
        {
            callback ??= _ => { };
            // A refused path calls back at once, before API returns; the other outcomes go through
            // Deliver.
            if (!IsGraphPath(path)) { callback(SocialGraphResult.Failed("not a graph path")); return; }
            string graph = GraphUrl;
            // Taken before the task starts, so the reply goes to the host that was current when
            // the request was made.
            var host = EngineHost.Current;
            if (graph.Length == 0 || !IsWeb(graph))
            {
                Deliver(host, FromCache(path, "no graph address is set"), callback);
                return;
            }
            // Token and address are fixed here too; a login change while the request runs does not
            // affect it.
            string token = CurrentAccessToken?.TokenString;
            string address = Join(graph, path);
            Task.Run(async () =>
            {
                (byte[] bytes, string error) reply;
                // Fetch turns the usual network failures into an error text itself. This catch
                // covers the rest, such as an address that HttpRequestMessage rejects, so that the
                // callback is still reached.
                try { reply = await Fetch(address, token).ConfigureAwait(false); }
                catch (Exception e) { reply = (null, "the graph request failed: " + e.Message); }
                if (reply.bytes != null)
                {
                    var parsed = Parse(reply.bytes);
                    // Only a reply that parsed is stored, so an unreadable one never replaces a
                    // good copy. It is delivered as its own error, without a look in the cache.
                    if (parsed.Error == null) CacheReply(path, reply.bytes);
                    Deliver(host, parsed, callback);
                }
                else Deliver(host, FromCache(path, reply.error), callback);
            });
        }

        private static async Task<(byte[] bytes, string error)> Fetch(string address, string token)
        {
            using var req = new HttpRequestMessage(HttpMethod.Get, address);
            if (!string.IsNullOrEmpty(token)) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            try
            {
                // Returns once the headers are in, so the status and the announced length can be
                // judged before the body is downloaded.
                using var r = await Http.SendAsync(req, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                if (!r.IsSuccessStatusCode) return (null, "the graph answered " + (int)r.StatusCode);
                long? length = r.Content.Headers.ContentLength;
                // The length is null when the server does not announce one; the comparison is then
                // false and the count in the loop below sets the limit.
                if (length > MaxPictureBytes) return (null, "the graph reply is too large (" + length + " bytes)");
                using var s = await r.Content.ReadAsStreamAsync().ConfigureAwait(false);
                var ms = new MemoryStream();
                var buf = new byte[64 * 1024];
                int n;
                while ((n = await s.ReadAsync(buf).ConfigureAwait(false)) > 0)
                {
                    // Checked before the write, so the stream never holds more than
                    // MaxPictureBytes, whatever length was announced.
                    if (ms.Length + n > MaxPictureBytes) return (null, "the graph reply is too large (over " + MaxPictureBytes + " bytes)");
                    ms.Write(buf, 0, n);
                }
                return (ms.ToArray(), null);
            }
            catch (Exception e) when (e is HttpRequestException || e is TaskCanceledException || e is IOException)
            {
                // TaskCanceledException is among the caught types because HttpClient reports a
                // timeout that way.
                return (null, "the graph request failed: " + e.Message);
            }
        }

        /// <summary>A picture (PNG, JPEG...) or JSON text; anything else is an error.</summary>
        private static (SocialGraphResult result, string error) ParseBytes(byte[] bytes)
        {
            // The leading bytes decide between picture and text; the content type the server sends
            // is not consulted.
            if (LooksLikePicture(bytes))
            {
                using var bmp = SKBitmap.Decode(bytes);
                if (bmp == null || bmp.Width <= 0 || bmp.Height <= 0) return (null, "the picture could not be read");
                if (bmp.Width > MaxPictureSide || bmp.Height > MaxPictureSide) return (null, "the picture is too large (" + bmp.Width + "x" + bmp.Height + ")");
                var info = new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
                using var conv = new SKBitmap(info);
                // Drawn rather than copied, so any decoded format ends up premultiplied RGBA.
                using (var canvas = new SKCanvas(conv))
                {
                    // On a fully transparent canvas the drawn pixels keep their own alpha. Source
                    // and target have the same size, so the nearest filter scales nothing.
                    canvas.Clear(SKColors.Transparent);
                    using (var image = SKImage.FromBitmap(bmp)) canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
                }
                // Four bytes a pixel, row after row: a 50x50 picture gives 10000 bytes.
                var pixels = conv.Bytes;
                int w = bmp.Width, h = bmp.Height;
                return (new SocialGraphResult { Texture = Texture.FromPixels(w, h, pixels, "social_picture") }, null);
            }
            // Text has its own limit, checked before decoding, apart from the one Fetch applies to
            // every reply.
            if (bytes.Length > MaxTextBytes) return (null, "the graph reply is too large for text");
            try
            {
                // The second argument makes invalid UTF-8 throw instead of turning into
                // replacement characters, so damaged bytes end in the error below.
                string text = new UTF8Encoding(false, true).GetString(bytes);
                // Parsed only to prove that the text is JSON; the document is dropped and the
                // caller gets the raw text.
                using (JsonDocument.Parse(text)) { }
                return (new SocialGraphResult { RawResult = text }, null);
            }
            catch (Exception e) when (e is JsonException || e is DecoderFallbackException)
            {
                return (null, "the graph reply is neither a picture nor JSON");
            }
        }

        private static SocialGraphResult Parse(byte[] bytes)
        {
            var (result, error) = ParseBytes(bytes);
            return result ?? SocialGraphResult.Failed(error);
        }

        /// <summary>
        /// Looks for the opening bytes of PNG, JPEG, GIF and RIFF, the container WebP uses. A match
        /// only picks the branch in ParseBytes; decoding can still fail there. Anything under four
        /// bytes is treated as text.
        /// </summary>
        private static bool LooksLikePicture(byte[] b) =>
            b.Length >= 4 && ((b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G')
                || (b[0] == 0xFF && b[1] == 0xD8) || (b[0] == (byte)'G' && b[1] == (byte)'I' && b[2] == (byte)'F')
                || (b[0] == (byte)'R' && b[1] == (byte)'I' && b[2] == (byte)'F' && b[3] == (byte)'F'));

        private static SocialGraphResult FromCache(string path, string error)
        {
            string file = CacheFile(path);
            try
            {
                if (File.Exists(file))
                {
                    // Cached bytes pass through the same Parse as a fresh reply. If the file is
                    // missing, unreadable or no longer parses, the caller's error is returned, so
                    // the result tells why the graph gave no answer and not what went wrong with
                    // the cache.
                    var cached = Parse(File.ReadAllBytes(file));
                    if (cached.Error == null) return cached;
                }
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
            return SocialGraphResult.Failed(error);
        }

        /// <summary>Keeps a graph reply for the next time the graph cannot be reached.</summary>
        public static void CacheReply(string path, byte[] bytes)
        {
            string file = CacheFile(path);
            // A failed write is only logged; the reply in hand is still delivered.
            if (!FileStore.TryWriteAllBytes(file, bytes, out var error)) Log.Warning("The profile could not be cached: " + error);
        }

        private static string CacheFile(string path)
        {
            // Hashing gives any path, with its slashes and query, a valid file name of fixed
            // length: 24 hex digits, the first 12 bytes of the SHA-256. The same path finds the
            // same file again, and changing this scheme would orphan the replies already stored.
            string hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(path ?? ""))).Substring(0, 24).ToLowerInvariant();
            return Path.Combine(AppPaths.CachePath, "social", hash + ".bin");
        }

        private static void Deliver(EngineHost host, SocialGraphResult r, Action<SocialGraphResult> callback) => OnMain(host, () => callback(r));

        // ---------------------------------------------------------------- app events

        public void LogAppEvent(string name, float? value, IDictionary<string, object> parameters)
        {
            if (string.IsNullOrEmpty(name)) { Log.Warning("An app event without a name was not recorded"); return; }
            AppendEvent(name, value, parameters);
        }

        private static void AppendEvent(string name, float? value, IDictionary<string, object> parameters)
        {
            string error = JsonLineFile.Append(EventsFilePath, AppPaths.DataPath, w =>
            {
                w.WriteString("name", name);
                // A missing value is written as null, so "value" is present in every line.
                if (value.HasValue) w.WriteNumber("value", value.Value); else w.WriteNull("value");
                w.WriteStartObject("parameters");
                if (parameters != null)
                    foreach (var kv in parameters)
                    {
                        // Numbers and booleans of these types keep their JSON type. Anything else
                        // is written as its ToString text, so a byte 7 becomes the string "7"; a
                        // type that should stay a number needs its own case.
                        switch (kv.Value)
                        {
                            case int i: w.WriteNumber(kv.Key, i); break;
                            case long l: w.WriteNumber(kv.Key, l); break;
                            case float f: w.WriteNumber(kv.Key, f); break;
                            case double d: w.WriteNumber(kv.Key, d); break;
                            case bool b: w.WriteBoolean(kv.Key, b); break;
                            case null: w.WriteNull(kv.Key); break;
                            default: w.WriteString(kv.Key, kv.Value.ToString()); break;
                        }
                    }
                w.WriteEndObject();
            });
            // A failed append is logged and the event is not tried again; the caller is not told.
            if (error != null) Log.Warning("Could not write " + EventsFileName + ": " + error);
        }
    }
}
