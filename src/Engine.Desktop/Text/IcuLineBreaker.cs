using System;
using System.IO;
using System.Runtime.InteropServices;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Desktop.Text
{
    /// <summary>
    /// Line-break opportunities from the system's ICU (the library .NET itself uses on Linux). It
    /// knows the rules of every script, including Thai, which is written without spaces between
    /// words and needs ICU's dictionary to break between words rather than inside them.
    /// </summary>
    internal static unsafe class IcuLineBreaker
    {
        private const int UBRK_LINE = 2;
        private const int UBRK_DONE = -1;

        private static delegate* unmanaged<int, byte*, char*, int, int*, IntPtr> _open;
        private static delegate* unmanaged<IntPtr, int> _first;
        private static delegate* unmanaged<IntPtr, int> _next;
        private static delegate* unmanaged<IntPtr, void> _close;
        private static bool _tried, _ok;
        /// <summary>Tests switch ICU off to check the fallback rules.</summary>
        internal static bool Disabled;

        public static bool Available
        {
            get
            {
                if (!_tried) Load();
                return _ok;
            }
        }

        private static void Load()
        {
            _tried = true;
            try
            {
                foreach (var (lib, version) in Candidates())
                {
                    if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
                    string suffix = version > 0 ? "_" + version : "";
                    if (NativeLibrary.TryGetExport(handle, "ubrk_open" + suffix, out var open)
                        && NativeLibrary.TryGetExport(handle, "ubrk_first" + suffix, out var first)
                        && NativeLibrary.TryGetExport(handle, "ubrk_next" + suffix, out var next)
                        && NativeLibrary.TryGetExport(handle, "ubrk_close" + suffix, out var close))
                    {
                        _open = (delegate* unmanaged<int, byte*, char*, int, int*, IntPtr>)open;
                        _first = (delegate* unmanaged<IntPtr, int>)first;
                        _next = (delegate* unmanaged<IntPtr, int>)next;
                        _close = (delegate* unmanaged<IntPtr, void>)close;
                        _ok = true;
                        return;
                    }
                }
            }
            catch (Exception e)
            {
                Log.Info("ICU line breaking not available (" + e.Message + "); lines break at spaces and between letters of scripts without spaces.");
                return;
            }
            Log.Info("ICU line breaking not available; lines break at spaces and between letters of scripts without spaces.");
        }

        // The ICU libraries on this machine, newest first, with the version their symbols carry.
        private static System.Collections.Generic.List<(string, int)> Candidates()
        {
            var found = new System.Collections.Generic.List<(string, int)>();
            string[] dirs = { "/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib", "/usr/local/lib" };
            for (int d = 0; d < dirs.Length; d++)
            {
                if (!Directory.Exists(dirs[d])) continue;
                foreach (var path in Directory.GetFiles(dirs[d], "libicuuc.so.*"))
                {
                    string name = Path.GetFileName(path);
                    if (name.Length <= "libicuuc.so.".Length) continue; // the pattern also matches plain libicuuc.so
                    string rest = name.Substring("libicuuc.so.".Length);
                    int dot = rest.IndexOf('.');
                    if (int.TryParse(dot >= 0 ? rest.Substring(0, dot) : rest, out int v) && dot < 0) found.Add((path, v));
                }
            }
            found.Sort((a, b) => b.Item2.CompareTo(a.Item2));
            return found;
        }

        /// <summary>
        /// Marks in <paramref name="breakAt"/> (length text.Length + 1) every offset where a new line
        /// may start; false when ICU is not there or refuses the text.
        /// </summary>
        public static bool Fill(string text, string? languageTag, bool[] breakAt)
        {
            if (Disabled || !Available || string.IsNullOrEmpty(text)) return false;
            string locale = (languageTag ?? "en").Replace('-', '_');
            int localeBytes = System.Text.Encoding.ASCII.GetByteCount(locale);
            byte* loc = stackalloc byte[localeBytes + 1];
            for (int i = 0; i < locale.Length; i++) loc[i] = (byte)(locale[i] < 128 ? locale[i] : '_');
            loc[localeBytes] = 0;
            int status = 0;
            fixed (char* p = text)
            {
                IntPtr bi = _open(UBRK_LINE, loc, p, text.Length, &status);
                if (bi == IntPtr.Zero || status > 0)
                {
                    if (bi != IntPtr.Zero) _close(bi);
                    return false;
                }
                try
                {
                    Array.Clear(breakAt, 0, breakAt.Length);
                    for (int b = _first(bi); b != UBRK_DONE; b = _next(bi))
                        if ((uint)b < (uint)breakAt.Length) breakAt[b] = true;
                }
                finally { _close(bi); }
            }
            return true;
        }
    }
}
