using System;
using System.Collections.Generic;
using System.Diagnostics;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// Opens web addresses and app links the way the desktop does. A web address goes to the command
    /// in $BROWSER when it is set (the address as its one argument, or in place of "%s"), else to
    /// xdg-open (open on macOS, the shell on Windows). An app link goes to the handler registered for
    /// its scheme and counts as opened only when there is one.
    /// </summary>
    public static class LinkOpener
    {
        /// <summary>Every link handed to the system this run, in order (the browser's and the apps').</summary>
        public static readonly List<string> Opened = new List<string>();

        /// <summary>Whether a handler for a scheme ("fb", "twitter") is registered; tests put their own here.</summary>
        public static Func<string, bool> HasSchemeHandler = QuerySchemeHandler;

        /// <summary>Hands an app link to its handler; tests put their own here so no app starts.</summary>
        public static Func<string, bool> AppOpener = RunSystemOpener;

        /// <summary>Opens a web address in the browser; false when nothing could be started.</summary>
        public static bool OpenBrowser(string url)
        {
            if (!IsWebAddress(url))
            {
                Log.Warning("Not opened (not a web address): " + Shorten(url));
                return false;
            }
            string browser = Environment.GetEnvironmentVariable("BROWSER");
            bool ok = !string.IsNullOrWhiteSpace(browser) ? RunBrowserCommand(browser, url) : RunSystemOpener(url);
            if (ok) Opened.Add(url);
            return ok;
        }

        /// <summary>Opens an app link when an app has claimed its scheme; false (nothing run) otherwise.</summary>
        public static bool OpenAppLink(string url)
        {
            string scheme = SchemeOf(url);
            if (scheme == null || scheme == "http" || scheme == "https" || scheme == "file") return false;
            bool has;
            try { has = HasSchemeHandler(scheme); }
            catch (Exception e) { Log.Warning("Could not ask for a handler of " + scheme + ": " + e.Message); has = false; }
            if (!has) return false;
            bool ok;
            try { ok = AppOpener(url); }
            catch (Exception e) { Log.Warning("Could not open " + Shorten(url) + ": " + e.Message); ok = false; }
            if (ok) Opened.Add(url);
            return ok;
        }

        /// <summary>"fb" for "fb://page/1"; null when the text has no valid scheme.</summary>
        public static string SchemeOf(string url)
        {
            if (string.IsNullOrEmpty(url)) return null;
            int colon = url.IndexOf(':');
            if (colon <= 0) return null;
            for (int i = 0; i < colon; i++)
            {
                char c = url[i];
                bool ok = (c >= 'a' && c <= 'z') || (c >= 'A' && c <= 'Z') || (i > 0 && ((c >= '0' && c <= '9') || c == '+' || c == '-' || c == '.'));
                if (!ok) return null;
            }
            return url.Substring(0, colon).ToLowerInvariant();
        }

        private static bool IsWebAddress(string url) =>
            Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

        /// <summary>
        /// $BROWSER may list several commands separated by ':'; the first is used. Its words are split
        /// on spaces; the address is never given to a shell.
        /// </summary>
        private static bool RunBrowserCommand(string browser, string url)
        {
            string first = browser.Split(':')[0].Trim();
            var words = first.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) return RunSystemOpener(url);
            var psi = new ProcessStartInfo(words[0]) { UseShellExecute = false };
            bool placed = false;
            for (int i = 1; i < words.Length; i++)
            {
                if (words[i].Contains("%s")) { psi.ArgumentList.Add(words[i].Replace("%s", url)); placed = true; }
                else psi.ArgumentList.Add(words[i]);
            }
            if (!placed) psi.ArgumentList.Add(url);
            return Start(psi, url);
        }

        private static bool RunSystemOpener(string url)
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo("explorer");
            else if (OperatingSystem.IsMacOS()) psi = new ProcessStartInfo("open");
            else psi = new ProcessStartInfo("xdg-open");
            psi.UseShellExecute = false;
            psi.ArgumentList.Add(url);
            return Start(psi, url);
        }

        private static bool Start(ProcessStartInfo psi, string url)
        {
            psi.RedirectStandardOutput = false;
            psi.RedirectStandardError = false;
            try
            {
                using var p = Process.Start(psi);
                return p != null;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception || e is InvalidOperationException)
            {
                Log.Warning("Could not open " + Shorten(url) + ": " + e.Message);
                return false;
            }
        }

        /// <summary>Asks xdg-mime for the default handler of x-scheme-handler/SCHEME; elsewhere none is assumed.</summary>
        private static bool QuerySchemeHandler(string scheme)
        {
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
            var psi = new ProcessStartInfo("xdg-mime") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("query");
            psi.ArgumentList.Add("default");
            psi.ArgumentList.Add("x-scheme-handler/" + scheme);
            try
            {
                using var p = Process.Start(psi);
                if (p == null) return false;
                var output = p.StandardOutput.ReadToEndAsync();
                p.StandardError.ReadToEndAsync();
                if (!p.WaitForExit(3000))
                {
                    try { p.Kill(); } catch (InvalidOperationException) { }
                    return false;
                }
                return p.ExitCode == 0 && output.Result.Trim().Length > 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return false; // no xdg-mime: nothing is registered that we could find
            }
        }

        /// <summary>Addresses can carry a login's state or a code: log only their start.</summary>
        internal static string Shorten(string url)
        {
            if (url == null) return "(none)";
            int q = url.IndexOf('?');
            return q >= 0 ? url.Substring(0, q) + "?…" : url;
        }

        public static void Reset()
        {
            Opened.Clear();
            HasSchemeHandler = QuerySchemeHandler;
            AppOpener = RunSystemOpener;
        }
    }
}
