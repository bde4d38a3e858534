/*
 * Calls SDL directly through function pointers looked up in the library handle that SdlEvents
 * holds. Bounds queries and window placement first pass through Ready, which does the lookup once
 * and remembers the outcome in static fields. A failure comes back as false rather than as an
 * exception, so callers can carry on with the size and place they have. VideoDriver does its own
 * lookup and does not depend on Ready.
 */
using System;
using System.Runtime.InteropServices;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>The display and window calls the framework does not offer: work area, exact placement.</summary>
    internal static unsafe class SdlWindow
    {
        /// <summary>
        /// SDL writes four 32-bit integers through a pointer to this struct, so the order and type
        /// of the fields must stay as they are.
        /// </summary>
        [StructLayout(LayoutKind.Sequential)]
        public struct Rect { public int X, Y, W, H; }

        /// <summary>
        /// Set before the lookup starts, so a failed attempt is not repeated and the warning is
        /// logged once.
        /// </summary>
        static bool _tried;
        /// <summary>
        /// These pointers may be called only after Ready has returned true; until then they can be
        /// null.
        /// </summary>
        static delegate* unmanaged<int, Rect*, int> _usableBounds, _displayBounds;
        static delegate* unmanaged<IntPtr, int> _windowDisplay;
        static delegate* unmanaged<IntPtr, int, int, void> _setPosition, _setSize;

        static bool Ready()
        {
            if (_tried) return _setSize != null;
            _tried = true;
            var lib = SdlEvents.Library;
            if (lib == IntPtr.Zero) return false;
            try
            {
                _usableBounds = (delegate* unmanaged<int, Rect*, int>)NativeLibrary.GetExport(lib, "SDL_GetDisplayUsableBounds");
                _displayBounds = (delegate* unmanaged<int, Rect*, int>)NativeLibrary.GetExport(lib, "SDL_GetDisplayBounds");
                _windowDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(lib, "SDL_GetWindowDisplayIndex");
                _setPosition = (delegate* unmanaged<IntPtr, int, int, void>)NativeLibrary.GetExport(lib, "SDL_SetWindowPosition");
                // Looked up last on purpose of the test below: GetExport throws on a missing name,
                // so a non-null _setSize means the four before it were found too.
                _setSize = (delegate* unmanaged<IntPtr, int, int, void>)NativeLibrary.GetExport(lib, "SDL_SetWindowSize");
            }
            catch (Exception e)
            {
                Log.Warning("Display size not known, the window keeps its default size: " + e.Message);
                _setSize = null;
            }
            return _setSize != null;
        }

        /// <summary>
        /// Falls back to display 0 when there is no window or SDL answers with a negative index.
        /// Calls through a pointer, so Ready must have succeeded first.
        /// </summary>
        static int Display(IntPtr window)
        {
            int d = window != IntPtr.Zero ? _windowDisplay(window) : 0;
            return d < 0 ? 0 : d;
        }

        /// <summary>The display's area that windows may use (less panels and docks); false when unknown.</summary>
        public static bool WorkArea(IntPtr window, out Rect r) => Bounds(window, true, out r);

        /// <summary>The whole display under the window; false when unknown.</summary>
        public static bool DisplayArea(IntPtr window, out Rect r) => Bounds(window, false, out r);

        static bool Bounds(IntPtr window, bool usable, out Rect r)
        {
            r = default;
            if (!Ready()) return false;
            Rect b;
            int rc = usable ? _usableBounds(Display(window), &b) : _displayBounds(Display(window), &b);
            // SDL reports success as 0. An empty area counts as unknown too, and r then stays all
            // zero.
            if (rc != 0 || b.W <= 0 || b.H <= 0) return false;
            r = b;
            return true;
        }

        /// <summary>Puts the window's client area at (x, y) with the given size.</summary>
        public static bool Place(IntPtr window, int x, int y, int w, int h)
        {
            // A true result means the calls were made, not that the window took the size and
            // position: both return nothing to check.
            if (window == IntPtr.Zero || !Ready()) return false;
            _setSize(window, w, h);
            _setPosition(window, x, y);
            return true;
        }

        /// <summary>The video driver the window layer runs on ("x11", "wayland", "offscreen"...), or null when unknown.</summary>
        public static string? VideoDriver()
        {
            // Looked up on each call, so the name is still available when Ready has failed. A
            // missing export throws and ends as null.
            var lib = SdlEvents.Library;
            if (lib == IntPtr.Zero) return null;
            try
            {
                var f = (delegate* unmanaged<IntPtr>)NativeLibrary.GetExport(lib, "SDL_GetCurrentVideoDriver");
                return Marshal.PtrToStringUTF8(f());
            }
            catch (Exception) { return null; }
        }

        /// <summary>
        /// Changes the position only and leaves the size alone; false under the same conditions as
        /// Place.
        /// </summary>
        public static bool Move(IntPtr window, int x, int y)
        {
            if (window == IntPtr.Zero || !Ready()) return false;
            _setPosition(window, x, y);
            return true;
        }
    }
}
