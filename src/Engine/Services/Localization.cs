using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.IO;
using System.Text.Json;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.UI;

namespace QuiverDuel.Engine.Services
{
    /// <summary>
    /// The player's language and the texts of its terms. Each language is one file,
    /// &lt;assets&gt;/localization/&lt;LANGUAGE&gt;.json, holding a JSON object of term → text:
    /// <code>{ "NOT_MONEY": "Not enough coins", "UP_TO": "Up to {0}" }</code>
    /// Language names are matched to file names without regard to case ("English" finds ENGLISH.json).
    /// A term the language lacks gives the term's own name and one log line (once per term and
    /// language, since texts are looked up again on every language change).
    /// </summary>
    public static class Localization
    {
        public const string DefaultLanguage = "ENGLISH";

        private static readonly object Gate = new object();
        private static readonly Dictionary<string, Dictionary<string, string>> Loaded =
            new Dictionary<string, Dictionary<string, string>>(StringComparer.OrdinalIgnoreCase);
        private static readonly HashSet<string> ReportedMissing = new HashSet<string>(StringComparer.Ordinal);
        private static string? _folder;
        private static string _language = DefaultLanguage;
        private static Dictionary<string, string>? _terms;

        /// <summary>Raised after <see cref="CurrentLanguage"/> changes to a different language.</summary>
        public static event Action? LanguageChanged;

        /// <summary>The folder of the language files; the assets' localization folder unless set (tests).</summary>
        [AllowNull]
        public static string Folder
        {
            get { lock (Gate) return _folder ?? Path.Combine(AppPaths.AssetsPath, "localization"); }
            set
            {
                lock (Gate)
                {
                    _folder = value;
                    Loaded.Clear();
                    ReportedMissing.Clear();
                    _terms = null;
                }
            }
        }

        /// <summary>
        /// The language by name (one of the game's language names, e.g. "ENGLISH", "THAI"). Setting it
        /// also binds the interface texts to these terms (see <see cref="BindTexts"/>).
        /// </summary>
        public static string CurrentLanguage
        {
            get { lock (Gate) return _language; }
            set
            {
                if (string.IsNullOrEmpty(value)) value = DefaultLanguage;
                if (!_textsBound) BindTexts();
                lock (Gate)
                {
                    if (string.Equals(_language, value, StringComparison.Ordinal) && _terms != null) return;
                    bool changed = !string.Equals(_language, value, StringComparison.Ordinal);
                    _language = value;
                    _terms = TermsOf(value);
                    if (!changed) return;
                }
                RaiseChanged();
            }
        }

        private static bool _textsBound;

        /// <summary>
        /// Makes texts that show a term look it up here, and look again whenever the language changes.
        /// </summary>
        public static void BindTexts()
        {
            _textsBound = true;
            TextLocalizer.Resolve = Get;
            LanguageChanged -= TextLocalizer.Refresh;
            LanguageChanged += TextLocalizer.Refresh;
        }

        /// <summary>The text of <paramref name="term"/> in the current language; the term itself when it has none.</summary>
        public static string Get(string term)
        {
            if (string.IsNullOrEmpty(term)) return "";
            lock (Gate)
            {
                var terms = _terms ??= TermsOf(_language);
                if (terms.TryGetValue(term, out var text)) return text;
                if (ReportedMissing.Add(_language + "\n" + term))
                    Log.Warning("Missing localization term '" + term + "' in " + _language + ".");
                return term;
            }
        }

        /// <summary>Looks a term up without the log line.</summary>
        public static bool TryGet(string? term, [NotNullWhen(true)] out string? text)
        {
            text = null;
            if (string.IsNullOrEmpty(term)) return false;
            lock (Gate) return (_terms ??= TermsOf(_language)).TryGetValue(term, out text);
        }

        public static bool HasTerm(string term) => TryGet(term, out _);

        /// <summary>The languages that have a file, by file name.</summary>
        public static List<string> AvailableLanguages()
        {
            var list = new List<string>();
            try
            {
                foreach (var f in Directory.GetFiles(Folder, "*.json")) list.Add(Path.GetFileNameWithoutExtension(f));
            }
            catch (Exception) { }
            list.Sort(StringComparer.Ordinal);
            return list;
        }

        /// <summary>The English name of the machine's interface language ("English", "Thai").</summary>
        public static string SystemLanguage
        {
            get
            {
                var c = CultureInfo.CurrentUICulture;
                while (c.Parent != null && c.Parent != CultureInfo.InvariantCulture && c.Parent.Name.Length > 0) c = c.Parent;
                return c == CultureInfo.InvariantCulture || string.IsNullOrEmpty(c.Name) ? "English" : c.EnglishName;
            }
        }

        /// <summary>Back to the default language and folder, nothing loaded (tests).</summary>
        public static void Reset()
        {
            lock (Gate)
            {
                if (_textsBound)
                {
                    LanguageChanged -= TextLocalizer.Refresh;
                    TextLocalizer.Resolve = null;
                    _textsBound = false;
                }
                _folder = null;
                _language = DefaultLanguage;
                _terms = null;
                Loaded.Clear();
                ReportedMissing.Clear();
            }
        }

        private static void RaiseChanged()
        {
            var handlers = LanguageChanged;
            if (handlers == null) return;
            foreach (Action h in handlers.GetInvocationList())
            {
                try { h(); }
                catch (Exception e) { Log.Warning("Exception in a language change handler: " + e); }
            }
        }

        // Called under the lock.
        private static Dictionary<string, string> TermsOf(string language)
        {
            if (Loaded.TryGetValue(language, out var terms)) return terms;
            terms = Load(language);
            if (terms == null && !string.Equals(language, DefaultLanguage, StringComparison.OrdinalIgnoreCase))
            {
                // A language whose file is lost shows the default language rather than bare term names.
                terms = Loaded.TryGetValue(DefaultLanguage, out var d) ? d : Load(DefaultLanguage);
                if (terms != null) Loaded[DefaultLanguage] = terms;
            }
            terms ??= new Dictionary<string, string>(StringComparer.Ordinal);
            Loaded[language] = terms;
            return terms;
        }

        private static Dictionary<string, string>? Load(string language)
        {
            string folder = _folder ?? Path.Combine(AppPaths.AssetsPath, "localization");
            string? path = FindFile(folder, language);
            if (path == null)
            {
                Log.Warning("No localization file for " + language + " in " + folder + ".");
                return null;
            }
            if (!FileStore.TryReadAllText(path, out var text, out var error))
            {
                Log.Warning("Localization file " + path + " could not be read: " + error);
                return null;
            }
            try
            {
                using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    Log.Warning("Localization file " + path + " is not a JSON object of terms.");
                    return null;
                }
                var terms = new Dictionary<string, string>(StringComparer.Ordinal);
                int skipped = 0;
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String) terms[p.Name] = p.Value.GetString() ?? "";
                    else skipped++;
                }
                if (skipped > 0) Log.Warning("Localization file " + path + ": " + skipped + " terms without a text were skipped.");
                return terms;
            }
            catch (JsonException e)
            {
                Log.Warning("Localization file " + path + " is not valid JSON: " + e.Message);
                return null;
            }
        }

        private static string? FindFile(string folder, string language)
        {
            try
            {
                if (language.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return null;
                string exact = Path.Combine(folder, language + ".json");
                if (File.Exists(exact)) return exact;
                if (!Directory.Exists(folder)) return null;
                foreach (var f in Directory.GetFiles(folder, "*.json"))
                    if (string.Equals(Path.GetFileNameWithoutExtension(f), language, StringComparison.OrdinalIgnoreCase)) return f;
            }
            catch (Exception) { }
            return null;
        }
    }
}
