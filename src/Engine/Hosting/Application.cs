using System;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Hosting
{
    /// <summary>
    /// The running application as the game sees it: asking to quit (the quit pop-up, a bot run that
    /// reached its level count) and whether the window has the player's focus.
    /// </summary>
    public static class Application
    {
        private static volatile bool _quitRequested;

        /// <summary>True once <see cref="Quit"/> was called; hosts stop after the current frame.</summary>
        public static bool quitRequested => _quitRequested;
        /// <summary>The process exit code asked for by <see cref="Quit"/>.</summary>
        public static int exitCode { get; private set; }
        /// <summary>False while the window is in the background.</summary>
        public static bool isFocused { get; private set; } = true;

        /// <summary>
        /// While true (the default), sound holds still when the window loses focus and goes on when
        /// it comes back; the game sets it from the player's settings.
        /// </summary>
        public static bool pauseAudioOnFocusLoss = true;

        /// <summary>Raised by the host when the window gains (true) or loses (false) focus.</summary>
        public static event Action<bool>? focusChanged;

        public static void Quit(int code = 0)
        {
            exitCode = code;
            _quitRequested = true;
        }

        /// <summary>Called by the host when the focus of its window changes.</summary>
        public static void SetFocused(bool focused)
        {
            if (isFocused == focused) return;
            isFocused = focused;
            var handler = focusChanged;
            if (handler == null) return;
            try { handler(focused); }
            catch (Exception e) { Log.Warning("Exception in a focus handler: " + e); }
        }

        /// <summary>Back to a fresh start (tests, a new host).</summary>
        public static void Reset()
        {
            _quitRequested = false;
            exitCode = 0;
            isFocused = true;
            pauseAudioOnFocusLoss = true;
            focusChanged = null;
        }
    }
}
