using System;
using System.Diagnostics.CodeAnalysis;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.UI
{
    /// <summary>
    /// How texts turn localization terms into strings. The game points <see cref="Resolve"/> at its
    /// localization and calls <see cref="Refresh"/> when the language changes; every text bound to a
    /// term picks up the new string the next time it is read or drawn.
    /// </summary>
    public static class TextLocalizer
    {
        private static Func<string, string?> _resolve = Identity;

        /// <summary>Term to text; null restores the default (the term itself).</summary>
        [AllowNull]
        public static Func<string, string?> Resolve
        {
            get => _resolve;
            set { _resolve = value ?? Identity; Version++; }
        }

        /// <summary>Bumped whenever resolved texts may have changed.</summary>
        public static int Version { get; private set; }

        public static event Action? Refreshed;

        public static void Refresh()
        {
            Version++;
            Refreshed?.Invoke();
        }

        internal static string Lookup(string term)
        {
            try { return _resolve(term) ?? term; }
            catch (Exception e)
            {
                Log.Warning("Localization of '" + term + "' failed: " + e.Message);
                return term;
            }
        }

        private static string Identity(string term) => term;
    }
}
