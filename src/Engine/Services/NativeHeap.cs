using System;
using System.Runtime.InteropServices;

namespace QuiverDuel.Engine.Services
{
    /// <summary>
    /// Settings of the C library's allocator for a program with many native threads (the software
    /// rasteriser's, the picture workers' Skia surfaces). By default glibc gives threads arenas of
    /// their own, each keeping the memory its thread freed, and raises its mmap threshold after each
    /// large free, so that later picture surfaces come from the heap and their memory stays there
    /// once freed. Two arenas and a fixed threshold hand large blocks back to the system when freed.
    /// Call first thing in Main, before threads start; elsewhere than glibc it does nothing.
    /// </summary>
    public static class NativeHeap
    {
        // mallopt parameters (malloc.h).
        private const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8;

        /// <summary>Arenas the threads share.</summary>
        public const int Arenas = 2;
        /// <summary>Blocks from this size on are mapped on their own (glibc's own first value).</summary>
        public const int LargeBlock = 128 * 1024;
        /// <summary>
        /// Free memory the heap keeps at its top (glibc's own ceiling for it): a fixed mmap threshold also
        /// fixes this one, and trimming at 128 KB can hand back and fault in again the rasteriser's
        /// blocks every frame. <see cref="Trim"/> gives it back once after the load.
        /// </summary>
        public const int KeptTop = 64 << 20;

        private static bool _tuned;

        /// <summary>True when the settings were taken (glibc); once per process.</summary>
        public static bool Tune()
        {
            if (_tuned) return true;
            if (!OperatingSystem.IsLinux()) return false;
            try
            {
                // mallopt returns 1 on success; musl and others may lack it or ignore it.
                _tuned = mallopt(ArenaMax, Arenas) == 1 & mallopt(MmapThreshold, LargeBlock) == 1 & mallopt(TrimThreshold, KeptTop) == 1;
            }
            catch (DllNotFoundException) { }
            catch (EntryPointNotFoundException) { }
            return _tuned;
        }

        /// <summary>
        /// Hands the allocator's free pages back to the system (glibc keeps them for reuse): after a
        /// burst of native drawing that will not come again soon, such as the game scene's load.
        /// True when some were given back.
        /// </summary>
        public static bool Trim()
        {
            if (!_tuned) return false;
            try { return malloc_trim(0) == 1; }
            catch (EntryPointNotFoundException) { return false; }
        }

        [DllImport("libc", EntryPoint = "malloc_trim")]
        private static extern int malloc_trim(nuint pad);

        [DllImport("libc", EntryPoint = "mallopt")]
        private static extern int mallopt(int param, int value);
    }
}
