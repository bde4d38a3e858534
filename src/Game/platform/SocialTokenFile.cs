/*
 * Keeps one login across runs as a small JSON object holding the user id, the access token and the
 * granted permissions. Write and Read share the three key names and the rule that a token needs
 * both an id and its text, so a change to either belongs on both sides. Disk errors and unusable
 * content end as a warning plus false or null instead of an exception.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// The logged-in player's token, in a file of its own in the data folder that only the player can
    /// read (mode 0600 from the moment it exists), written to a temporary file and renamed over the
    /// old one. It is never put in the stored settings or in a log.
    /// </summary>
    public static class SocialTokenFile
    {
        public const string FileName = "social_token.json";

        public static string FilePath => Path.Combine(AppPaths.DataPath, FileName);

        public static bool Write(SocialAccessToken token)
        {
            // An incomplete token is refused before the disk is touched, so the file of an earlier
            // login stays as it was.
            if (token == null || string.IsNullOrEmpty(token.UserId) || string.IsNullOrEmpty(token.TokenString)) return false;
            var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object>
            {
                ["user_id"] = token.UserId,
                ["access_token"] = token.TokenString,
                ["permissions"] = token.Permissions ?? new List<string>(),
            });
            string path = FilePath, tmp = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)));
                // The temporary name sits in the same folder, for example
                // social_token.json.3f9a01bc.tmp, so the final move is a rename and not a copy
                // between volumes.
                tmp = path + "." + Guid.NewGuid().ToString("N").Substring(0, 8) + ".tmp";
                // CreateNew fails if the name exists, so the mode set below applies to a file
                // created here and not to one that already has wider rights.
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                using (var fs = new FileStream(tmp, options))
                {
                    fs.Write(body, 0, body.Length);
                    // The bytes must reach the disk before the rename, or a power cut could leave
                    // the final name on an incomplete file.
                    fs.Flush(flushToDisk: true);
                }
                File.Move(tmp, path, overwrite: true);
                tmp = null;
                return true;
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                Log.Warning("The login could not be kept: " + FileName + " could not be written: " + e.Message);
                if (tmp != null) { try { File.Delete(tmp); } catch (Exception) { } }
                return false;
            }
        }

        /// <summary>The stored token, or null when there is none or it cannot be read (one line then).</summary>
        public static SocialAccessToken Read()
        {
            string path = FilePath;
            // No file is the ordinary logged-out state, so it gets no warning.
            if (!File.Exists(path)) return null;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                var root = doc.RootElement;
                // TryGetProperty throws InvalidOperationException on anything but an object, which
                // the filter below does not catch; a file holding just [] has to become a
                // JsonException to end as null.
                if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
                var t = new SocialAccessToken
                {
                    UserId = Str(root, "user_id"),
                    TokenString = Str(root, "access_token"),
                };
                // A missing list leaves the permissions empty, and entries that are not strings
                // are skipped without rejecting the login.
                if (root.TryGetProperty("permissions", out var perms) && perms.ValueKind == JsonValueKind.Array)
                    foreach (var p in perms.EnumerateArray())
                        if (p.ValueKind == JsonValueKind.String) t.Permissions.Add(p.GetString());
                if (string.IsNullOrEmpty(t.UserId) || string.IsNullOrEmpty(t.TokenString)) throw new JsonException("no user id or token");
                return t;
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is JsonException)
            {
                Log.Warning(FileName + " cannot be read, so the player is logged out: " + e.Message);
                return null;
            }
        }

        public static void Delete()
        {
            try { File.Delete(FilePath); }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                Log.Warning(FileName + " could not be deleted: " + e.Message);
            }
        }

        /// <summary>
        /// A value of the wrong type counts as absent, so a numeric user_id fails the check in
        /// Read.
        /// </summary>
        private static string Str(JsonElement o, string name) =>
            o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
    }
}
