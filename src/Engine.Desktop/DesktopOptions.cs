using QuiverDuel.Engine.Services;
namespace QuiverDuel.Engine.Desktop
{
    /// <summary>How the desktop host runs: window, run length, screenshot.</summary>
    public sealed class DesktopOptions
    {
        public string Title = "Quiver Duel";
        /// <summary>Size of the game screen; the window opens at this size and letterboxes it.</summary>
        public int ScreenWidth = 540;
        public int ScreenHeight = 960;
        public bool StartFullscreen;
        /// <summary>Refuses to run on a window layer that shows nothing (no display reachable).</summary>
        public bool RequireDisplay;
        /// <summary>File keeping the window's size, position and fullscreen between runs (null: not kept).</summary>
        public string? WindowStatePath;
        /// <summary>Opening size of the window (0: the largest of the game screen's shape that fits the display).</summary>
        public int WindowWidth, WindowHeight;
        /// <summary>Takes mouse and window events from the window's own queue (off: the framework's once-a-frame mouse state).</summary>
        public bool WatchWindowEvents = true;
        /// <summary>Stop after this many frames (0: run until closed).</summary>
        public int MaxFrames;
        /// <summary>Stop after this many seconds of real time (0: run until closed).</summary>
        public double MaxSeconds;
        /// <summary>Where to write the last frame as PNG when the run stops (null: no screenshot).</summary>
        public string? ScreenshotPath;
        /// <summary>Draws the engine's scene (camera, sprites, interface) each frame.</summary>
        public bool DrawScene = true;
        /// <summary>Milliseconds of text rendering a frame may spend; texts past it appear a frame or two later (0: no limit).</summary>
        public double TextFrameBudgetMs;
        /// <summary>Plays sound through the sound card (silent when there is none).</summary>
        public bool InstallAudio = true;
        /// <summary>Frames as fast as they can be drawn, without waiting for the display (benchmarks).</summary>
        public bool Unthrottled;
        /// <summary>Fixed frame time instead of the wall clock: runs are the same on every machine.</summary>
        public float FixedFrameTime;
        /// <summary>
        /// Packs small pictures and texts into shared pages so that the frame draws in few calls.
        /// The deployment setting "pack_textures" = "0" turns it off (a driver that mishandles big textures).
        /// </summary>
        public bool PackTextures = DeploymentSettings.Get(PackTexturesKey, "1") != "0";
        public const string PackTexturesKey = "pack_textures";
        /// <summary>
        /// When the window is exactly the game screen's size, draws frames straight into it instead
        /// of into the game screen and copying that over (off: always through the game screen).
        /// The deployment setting "draw_direct" = "0" turns it off.
        /// </summary>
        public bool DrawDirect = DeploymentSettings.Get(DrawDirectKey, "1") != "0";
        public const string DrawDirectKey = "draw_direct";
    }
}
