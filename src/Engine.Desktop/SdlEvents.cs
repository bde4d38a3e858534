using System;
using System.IO;
using System.Runtime.InteropServices;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>
    /// The window's own mouse and window events, taken from the SDL queue as they arrive. The
    /// framework's mouse state asks the system for the pointer and buttons once a frame, which
    /// loses a press and release that come between two frames and, on some X servers, never sees
    /// the pointer move while a button is held (input sent by remote desktops and tools).
    /// </summary>
    internal static unsafe class SdlEvents
    {
        public enum Kind : byte { Down, Move, Up, Minimized, Restored, BackDown, BackUp, Fullscreen }

        public struct Event
        {
            public Kind Kind;
            public int X, Y;
        }

        const uint KeyDown = 0x300, KeyUp = 0x301;
        const int SymEscape = 27, SymB = 98, SymF11 = 0x40000044;
        const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, WindowEvent = 0x200;
        const byte WindowMinimized = 7, WindowRestored = 9, WindowMaximized = 8, WindowHidden = 2, WindowShown = 1;
        const uint TouchMouseId = 0xFFFFFFFF; // mouse events made from touches; the touch panel has those
        const byte LeftButton = 1;

        // Filled on the main thread while the framework pumps events, read by the host's update on the same thread.
        static readonly Event[] _ring = new Event[256];
        static int _head, _count;
        static bool _installed, _tried;
        static IntPtr _lib;
        static delegate* unmanaged<IntPtr, IntPtr, void> _addWatch, _delWatch;

        /// <summary>True when the window's events are being watched; false leaves the framework's mouse state in use.</summary>
        public static bool Installed => _installed;

        public static bool Install()
        {
            if (_installed) return true;
            if (_tried && _addWatch == null) return false;
            _tried = true;
            if (!Load()) return false;
            try
            {
                if (_addWatch == null) _addWatch = (delegate* unmanaged<IntPtr, IntPtr, void>)NativeLibrary.GetExport(_lib, "SDL_AddEventWatch");
                if (_delWatch == null) _delWatch = (delegate* unmanaged<IntPtr, IntPtr, void>)NativeLibrary.GetExport(_lib, "SDL_DelEventWatch");
                delegate* unmanaged<IntPtr, IntPtr, int> cb = &OnEvent;
                _addWatch((IntPtr)cb, IntPtr.Zero);
                _installed = true;
                Clear();
            }
            catch (Exception e)
            {
                _addWatch = null;
                Log.Warning("Window events not watched, the mouse is read once a frame: " + e.Message);
            }
            return _installed;
        }

        /// <summary>Stops watching (the window closes; a later window installs again).</summary>
        public static void Uninstall()
        {
            if (!_installed) return;
            _installed = false;
            try
            {
                delegate* unmanaged<IntPtr, IntPtr, int> cb = &OnEvent;
                _delWatch((IntPtr)cb, IntPtr.Zero);
            }
            catch (Exception) { }
            Clear();
        }

        internal static IntPtr Library => Load() ? _lib : IntPtr.Zero;

        static bool Load()
        {
            if (_lib != IntPtr.Zero) return true;
            string[] names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
                : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
                : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
            string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
            string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
            foreach (var name in names)
            {
                // The copy the framework loaded sits beside the program; the same file gives the same library.
                string[] paths =
                {
                    Path.Combine(AppContext.BaseDirectory, "runtimes", os + "-" + arch, "native", name),
                    Path.Combine(AppContext.BaseDirectory, "runtimes", os, "native", name),
                    Path.Combine(AppContext.BaseDirectory, name),
                    name,
                };
                foreach (var p in paths)
                    if ((p == name || File.Exists(p)) && NativeLibrary.TryLoad(p, out _lib)) return true;
            }
            return false;
        }

        [UnmanagedCallersOnly]
        static int OnEvent(IntPtr userData, IntPtr ev)
        {
            try
            {
                byte* e = (byte*)ev;
                uint type = *(uint*)e;
                switch (type)
                {
                    case MouseMotion:
                        if (*(uint*)(e + 12) == TouchMouseId) break;
                        Push(Kind.Move, *(int*)(e + 20), *(int*)(e + 24));
                        break;
                    case MouseButtonDown:
                    case MouseButtonUp:
                        if (*(uint*)(e + 12) == TouchMouseId || e[16] != LeftButton) break;
                        Push(type == MouseButtonDown ? Kind.Down : Kind.Up, *(int*)(e + 20), *(int*)(e + 24));
                        break;
                    case KeyDown:
                    case KeyUp:
                    {
                        // Only the keys the host acts on by itself; a press and release between two frames both count.
                        int sym = *(int*)(e + 20);
                        bool down = type == KeyDown, repeat = e[13] != 0;
                        if (sym == SymEscape || sym == SymB) { if (!repeat) Push(down ? Kind.BackDown : Kind.BackUp, 0, 0); }
                        else if (sym == SymF11 && down && !repeat) Push(Kind.Fullscreen, 0, 0);
                        break;
                    }
                    case WindowEvent:
                        byte we = e[12];
                        if (we == WindowMinimized || we == WindowHidden) Push(Kind.Minimized, 0, 0);
                        else if (we == WindowRestored || we == WindowMaximized || we == WindowShown) Push(Kind.Restored, 0, 0);
                        break;
                }
            }
            catch { /* an exception must not cross into native code */ }
            return 0;
        }

        static void Push(Kind kind, int x, int y)
        {
            // Moves in a row keep only the last: the pointer's path between two frames is not needed.
            if (kind == Kind.Move && _count > 0)
            {
                ref var last = ref _ring[(_head + _count - 1) % _ring.Length];
                if (last.Kind == Kind.Move) { last.X = x; last.Y = y; return; }
            }
            if (_count == _ring.Length)
            {
                // Full (no frame for a long while): drop the oldest move, or else the oldest event.
                _head = (_head + 1) % _ring.Length;
                _count--;
            }
            ref var slot = ref _ring[(_head + _count) % _ring.Length];
            slot.Kind = kind; slot.X = x; slot.Y = y;
            _count++;
        }

        public static bool TryTake(out Event ev)
        {
            if (_count == 0) { ev = default; return false; }
            ev = _ring[_head];
            _head = (_head + 1) % _ring.Length;
            _count--;
            return true;
        }

        /// <summary>Empties the queue (tests).</summary>
        internal static void Clear() { _head = 0; _count = 0; }

        /// <summary>Feeds an event as if the window had sent it (tests).</summary>
        internal static void Inject(Kind kind, int x, int y) => Push(kind, x, y);
    }
}
