/*
 * Draws each frame as raw RGBA bytes in memory and pipes it into an ffmpeg child process, which
 * writes the video file. Make calls Encode with the FFV1 codec, and turns an error text into a
 * failed assertion. Both need ffmpeg to be found on the path.
 */
using System.Diagnostics;
using System.IO;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>Lossless test videos made by ffmpeg: frame i has (40·i mod 256, 200, 30) above the middle and (20, 40, 220) below.</summary>
    internal static class AdVideoFixture
    {
        public static string Make(string dir, int w, int h, int frames, int fps)
        {
            string path = Path.Combine(dir, "v" + w + "x" + h + ".mkv");
            string error = Encode(path, w, h, frames, fps, "-c:v", "ffv1");
            Assert.True(error == null, error);
            return path;
        }

        /// <summary>Encodes the pattern into <paramref name="path"/> with the given codec arguments; null on success, else what ffmpeg said.</summary>
        public static string Encode(string path, int w, int h, int frames, int fps, params string[] codec)
        {
            var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-v", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", w + "x" + h, "-r", fps.ToString(), "-i", "pipe:0" })
                psi.ArgumentList.Add(a);
            foreach (var a in codec) psi.ArgumentList.Add(a);
            foreach (var a in new[] { "-pix_fmt", "bgr0", path })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            // Reading the error output starts before any frame is written: if that pipe filled up,
            // ffmpeg would stop reading frames and both sides would wait on each other.
            var err = p.StandardError.ReadToEndAsync();
            var frame = new byte[w * h * 4];
            // Disposing the stream tells ffmpeg the input has ended; without that, WaitForExit
            // would not return.
            using (var input = p.StandardInput.BaseStream)
                for (int i = 0; i < frames; i++)
                {
                    for (int o = 0; o < frame.Length; o += 4)
                    {
                        // o / 4 / w is the row. At 1280x720, byte 1843200 is pixel 460800, row
                        // 360, the first row of the lower half.
                        bool top = o / 4 / w < h / 2;
                        frame[o] = (byte)(top ? 40 * i : 20);
                        frame[o + 1] = (byte)(top ? 200 : 40);
                        frame[o + 2] = (byte)(top ? 30 : 220);
                        frame[o + 3] = 255;
                    }
                    input.Write(frame, 0, frame.Length);
                }
            p.WaitForExit();
            return p.ExitCode == 0 ? null : err.Result;
        }
    }
}
