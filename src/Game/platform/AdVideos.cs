using System;
using System.Diagnostics;
using System.IO;
using System.Threading;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.Video;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// The short video the desktop's ads play. It is the game's own: frames drawn here (a sky, the
    /// track, an arrow flying into a target) are encoded by ffmpeg into the cache folder the first
    /// time an ad needs them, off the main thread. Without ffmpeg the ads show the first frame as a
    /// still picture instead.
    /// </summary>
    public static class AdVideos
    {
        public const int Width = 270, Height = 480, FramesPerSecond = 15, Frames = 60;
        public const string FileName = "ad_video.mp4";

        private static readonly object Gate = new object();
        private static bool _making, _failed;
        private static Texture _still;

        public static string PathInCache => System.IO.Path.Combine(AppPaths.CachePath, "ads", FileName);

        /// <summary>The first frame, for while the video is not (or cannot be) playing.</summary>
        public static Texture Still
        {
            get
            {
                if (_still == null)
                {
                    var px = new byte[Width * Height * 4];
                    DrawFrame(0, px);
                    _still = Texture.FromPixels(Width, Height, px, "ad still");
                }
                return _still;
            }
        }

        /// <summary>
        /// Calls <paramref name="ready"/> on the main thread with the video's path once the file
        /// exists, or never when it cannot be made. Nothing is made while no video decoder is
        /// installed: the picture could not be played anyway.
        /// </summary>
        public static void Ensure(Action<string> ready)
        {
            if (VideoSystem.DecoderFactory == null || ready == null) return;
            string path = PathInCache;
            if (File.Exists(path)) { ready(path); return; }
            var host = EngineHost.Current;
            if (host == null) return;
            lock (Gate)
            {
                if (_failed) return;
                if (_making)
                {
                    Waiting += ready;
                    return;
                }
                _making = true;
                Waiting += ready;
            }
            var queue = host.MainThread;
            new Thread(() =>
            {
                string error = Make(path);
                Action<string> waiting;
                lock (Gate)
                {
                    _making = false;
                    _failed = error != null;
                    waiting = Waiting;
                    Waiting = null;
                }
                queue.Enqueue(() =>
                {
                    if (error != null) { Log.Warning("Ad video could not be made: " + error); return; }
                    waiting?.Invoke(path);
                });
            }) { IsBackground = true, Name = "ad video" }.Start();
        }

        private static Action<string> Waiting;

        /// <summary>Encodes the frames into <paramref name="path"/>; null when it worked, else why not.</summary>
        public static string Make(string path)
        {
            string part = path + ".part";
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path));
                var psi = new ProcessStartInfo(FfmpegVideoDecoder.FfmpegPath)
                {
                    RedirectStandardInput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                    CreateNoWindow = true,
                };
                foreach (var a in new[] { "-v", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", Width + "x" + Height,
                                          "-r", FramesPerSecond.ToString(), "-i", "pipe:0", "-an", "-c:v", "mpeg4", "-q:v", "4",
                                          "-pix_fmt", "yuv420p", "-f", "mp4", part })
                    psi.ArgumentList.Add(a);
                Process p;
                try { p = Process.Start(psi); }
                catch (System.ComponentModel.Win32Exception) { return "ffmpeg was not found"; }
                using (p)
                {
                    var err = p.StandardError.ReadToEndAsync();
                    var frame = new byte[Width * Height * 4];
                    try
                    {
                        using var input = p.StandardInput.BaseStream;
                        for (int i = 0; i < Frames; i++)
                        {
                            DrawFrame(i, frame);
                            input.Write(frame, 0, frame.Length);
                        }
                    }
                    catch (IOException) { } // ffmpeg stopped early; its exit code says why
                    p.WaitForExit();
                    if (p.ExitCode != 0) return "ffmpeg stopped with code " + p.ExitCode + ": " + err.Result.Trim();
                }
                File.Move(part, path, true);
                return null;
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                try { File.Delete(part); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                return e.Message;
            }
        }

        /// <summary>Frame <paramref name="index"/> of the loop as opaque RGBA, rows from the top.</summary>
        public static void DrawFrame(int index, byte[] rgba)
        {
            float t = (index % Frames) / (float)Frames;
            // Sky from deep blue at the top to warm orange at the horizon.
            for (int y = 0; y < Height; y++)
            {
                float k = y / (float)Height;
                byte r = (byte)(40 + 200 * k), g = (byte)(70 + 90 * k), b = (byte)(160 - 100 * k);
                int row = y * Width * 4;
                for (int x = 0; x < Width; x++)
                {
                    int o = row + x * 4;
                    rgba[o] = r; rgba[o + 1] = g; rgba[o + 2] = b; rgba[o + 3] = 255;
                }
            }
            // The zig-zag track: three platforms climbing to the right.
            Box(rgba, 10, 400, 90, 14, 70, 48, 36);
            Box(rgba, 100, 330, 80, 14, 70, 48, 36);
            Box(rgba, 190, 260, 70, 14, 70, 48, 36);
            // The target on the last platform.
            int tx = 225, ty = 222;
            Disc(rgba, tx, ty, 30, 240, 240, 240);
            Disc(rgba, tx, ty, 22, 220, 40, 40);
            Disc(rgba, tx, ty, 14, 240, 240, 240);
            Disc(rgba, tx, ty, 6, 220, 40, 40);
            // The arrow flies from the first platform to the target along an arc, then sticks.
            float f = Math.Min(1f, t * 1.4f);
            float ax = 50 + (tx - 50) * f;
            float ay = 380 + (ty - 380) * f - 160 * 4 * f * (1 - f);
            float vx = tx - 50, vy = (ty - 380) - 160 * 4 * (1 - 2 * f);
            float len = (float)Math.Sqrt(vx * vx + vy * vy);
            vx /= len; vy /= len;
            for (int s = 0; s < 34; s++)
            {
                int px = (int)(ax - vx * s), py = (int)(ay - vy * s);
                Box(rgba, px - 1, py - 1, 3, 3, s < 6 ? 200 : 110, s < 6 ? 200 : 70, s < 6 ? 210 : 30);
            }
        }

        private static void Box(byte[] rgba, int x0, int y0, int w, int h, int r, int g, int b)
        {
            for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
                {
                    int o = (y * Width + x) * 4;
                    rgba[o] = (byte)r; rgba[o + 1] = (byte)g; rgba[o + 2] = (byte)b;
                }
        }

        private static void Disc(byte[] rgba, int cx, int cy, int radius, int r, int g, int b)
        {
            for (int y = cy - radius; y <= cy + radius; y++)
                for (int x = cx - radius; x <= cx + radius; x++)
                {
                    if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                    int dx = x - cx, dy = y - cy;
                    if (dx * dx + dy * dy > radius * radius) continue;
                    int o = (y * Width + x) * 4;
                    rgba[o] = (byte)r; rgba[o + 1] = (byte)g; rgba[o + 2] = (byte)b;
                }
        }

        internal static void ResetStatics()
        {
            lock (Gate) { _failed = false; Waiting = null; }
            _still = null;
        }
    }
}
