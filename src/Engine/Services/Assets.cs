using System.Diagnostics.CodeAnalysis;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Services
{
    /// <summary>
    /// Reads shipped asset files (under <see cref="AppPaths.AssetsPath"/>) by relative path, such as
    /// "localization/ENGLISH.json". A missing or unreadable file gives one log line and the fallback.
    /// </summary>
    public static class Assets
    {
        /// <summary>The full path of an asset, or null when the path would leave the assets folder.</summary>
        public static string? FullPath(string? relative) => FileStore.Combine(AppPaths.AssetsPath, relative);

        public static bool Exists(string? relative)
        {
            return FileStore.TryCombine(AppPaths.AssetsPath, relative ?? "", out var full) && FileStore.Exists(full);
        }

        [return: NotNullIfNotNull(nameof(fallback))]
        public static string? ReadText(string? relative, string? fallback = "")
        {
            return TryReadText(relative, out var text, out var error) ? text : Report(relative, error, fallback);
        }

        [return: NotNullIfNotNull(nameof(fallback))]
        public static byte[]? ReadBytes(string? relative, byte[]? fallback = null)
        {
            if (!FileStore.TryCombine(AppPaths.AssetsPath, relative ?? "", out var full))
                return Report(relative, "the path leaves the assets folder", fallback);
            return FileStore.TryReadAllBytes(full, out var data, out var error) ? data : Report(relative, error, fallback);
        }

        /// <summary>Reads quietly: the caller decides what to say about a missing file.</summary>
        public static bool TryReadText(string? relative, [NotNullWhen(true)] out string? text, [NotNullWhen(false)] out string? error)
        {
            text = null;
            if (!FileStore.TryCombine(AppPaths.AssetsPath, relative ?? "", out var full))
            {
                error = "the path leaves the assets folder";
                return false;
            }
            return FileStore.TryReadAllText(full, out text, out error);
        }

        private static T Report<T>(string? relative, string error, T fallback)
        {
            Log.Warning("Asset '" + relative + "' could not be read (" + error + ") in " + AppPaths.AssetsPath + "; using a fallback.");
            return fallback;
        }
    }
}
