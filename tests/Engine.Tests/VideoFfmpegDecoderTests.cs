/*
 * Runs the ffmpeg video decoder end to end, so ffmpeg and ffprobe must be found on the PATH.
 * MakeVideo pipes frames of known colours into a real ffmpeg, then a VideoPlayer or a bare decoder
 * reads the file back while the tests check pixels, frame numbers, errors and the child process.
 * The constructor and Dispose bracket each test, because the decoder factory and the tool paths
 * are static and would otherwise carry over. Decoding happens in another process, so the tests
 * wait through StepUntil, which lets both host time and real time pass.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Threading;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;
using QuiverDuel.Engine.Video;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    /// <summary>The ffmpeg decoder on real files made here by ffmpeg from known frames.</summary>
    public class VideoFfmpegDecoderTests : IDisposable
    {
        private readonly EngineHost _host = new EngineHost(1);
        /// <summary>
        /// xUnit builds a new instance for each test case, so each gets its own directory and
        /// MakeVideo's fixed file names cannot collide.
        /// </summary>
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "qd-video-" + Guid.NewGuid().ToString("N"));

        public VideoFfmpegDecoderTests()
        {
            Directory.CreateDirectory(_dir);
            // Clearing the factory just before Install means that a test which sets none of its
            // own gets its decoder through Install alone.
            VideoSystem.DecoderFactory = null;
            FfmpegVideoDecoder.Install();
        }

        public void Dispose()
        {
            VideoSystem.DecoderFactory = null;
            // One test case points these paths at files that do not exist, so they return to the
            // plain command names for whatever runs next.
            FfmpegVideoDecoder.FfmpegPath = "ffmpeg";
            FfmpegVideoDecoder.FfprobePath = "ffprobe";
            _host.Dispose();
            // An IOException, such as from a file still held open, leaves the directory behind and
            // does not fail the test.
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }

        /// <summary>Top half (40·i, 200, 30), bottom half (20, 40, 220) in frame i; lossless, so pixels come back exact.</summary>
        internal static string MakeVideo(string dir, int w, int h, int frames, int fps)
        {
            // The name depends on the size alone, so a second video of the same size in one
            // directory replaces the first (-y overwrites).
            string path = Path.Combine(dir, "v" + w + "x" + h + ".mkv");
            var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
            // The -r before -i sets the rate of the raw input, which carries no timestamps: 5
            // frames at 10 fps last 0.5 s. FFV1 with bgr0 stores RGB directly, avoiding the
            // rounding of a YUV conversion.
            foreach (var a in new[] { "-v", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", w + "x" + h, "-r", fps.ToString(), "-i", "pipe:0", "-c:v", "ffv1", "-pix_fmt", "bgr0", path })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            // Standard error is drained while the frames are written. Otherwise ffmpeg could block
            // on a full error pipe while this side blocks on its input.
            var err = p.StandardError.ReadToEndAsync();
            var frame = new byte[w * h * 4];
            // Leaving this block closes ffmpeg's input. That end of stream lets it finish the
            // file; without it WaitForExit below would hang.
            using (var input = p.StandardInput.BaseStream)
            {
                for (int i = 0; i < frames; i++)
                {
                    for (int y = 0; y < h; y++)
                        for (int x = 0; x < w; x++)
                        {
                            int o = (y * w + x) * 4;
                            bool top = y < h / 2;
                            // The cast keeps the low eight bits, so the red value wraps from frame
                            // 7 on: 40 * 7 = 280 is stored as 24.
                            frame[o] = (byte)(top ? 40 * i : 20);
                            frame[o + 1] = (byte)(top ? 200 : 40);
                            frame[o + 2] = (byte)(top ? 30 : 220);
                            frame[o + 3] = 255;
                        }
                    input.Write(frame, 0, frame.Length);
                }
            }
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, err.Result);
            return path;
        }

        /// <summary>
        /// Only wires the objects together. Nothing is opened until the caller uses Prepare or
        /// Play, so handlers can be added in between.
        /// </summary>
        private VideoPlayer PlayerWithImage(string url, out RawImage image)
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            image = new GameObject("screen", canvas.transform).AddComponent<RawImage>();
            var p = new GameObject("video").AddComponent<VideoPlayer>();
            p.url = url;
            p.targetRawImage = image;
            return p;
        }

        /// <summary>Steps 60 fps frames until the condition holds; the decoder is a real process, so real time passes too.</summary>
        private void StepUntil(Func<bool> done, string what, double seconds = 20)
        {
            // The condition is tested before the first step and again after each one, so asserts
            // placed inside it check every step. The limit is real time, since a stuck process
            // would not be noticed by counting steps.
            var sw = Stopwatch.StartNew();
            while (!done())
            {
                if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException("timed out waiting for " + what);
                _host.Step(1f / 60f);
                Thread.Sleep(4);
            }
        }

        private static (byte r, byte g, byte b) Pixel(Texture t, int x, int y)
        {
            // Pixels holds rows of four bytes per pixel without padding, beginning with the top
            // row of the video. Alpha is left out of the result.
            int o = (y * t.width + x) * 4;
            return (t.Pixels[o], t.Pixels[o + 1], t.Pixels[o + 2]);
        }

        [Fact]
        public void A_720p_video_is_prepared_with_its_size_and_its_frames_reach_the_raw_image_in_order_then_loop()
        {
            string file = MakeVideo(_dir, 1280, 720, 5, 10);
            var p = PlayerWithImage(file, out var image);
            p.isLooping = true;
            p.muted = true;
            int completed = 0, loops = 0;
            // The size is checked inside the handler because it must already be known when the
            // event is raised.
            p.prepareCompleted += v => { completed++; Assert.Equal((1280, 720), (v.width, v.height)); };
            p.loopPointReached += _ => loops++;
            p.Prepare();
            StepUntil(() => p.isPrepared, "prepared");
            Assert.Equal(1, completed);
            Assert.Equal(10, p.frameRate, 3);
            Assert.Equal(0.5, p.length, 2);

            // Each frame index shown is the frame the file holds at that index.
            p.Play();
            // The frame number is -1 until a picture is shown, hence the guard below. With five
            // frames the red values run 0, 40, 80, 120, 160 without wrapping, so each one names
            // its frame.
            long seenMax = -1;
            StepUntil(() =>
            {
                if (p.frame >= 0)
                {
                    var top = Pixel(image.texture, 640, 100);
                    Assert.Equal(((byte)(40 * p.frame), (byte)200, (byte)30), top);
                    // Row 620 lies in the lower half, which has the same colour in all frames;
                    // this would catch rows arriving upside down.
                    Assert.Equal(((byte)20, (byte)40, (byte)220), Pixel(image.texture, 640, 620));
                    seenMax = Math.Max(seenMax, p.frame);
                }
                return loops >= 2;
            }, "two loops");
            // The highest index seen is 4, so the last of the five frames was shown and the count
            // did not run past it before looping.
            Assert.Equal(4, seenMax);
            Assert.Same(p.texture, image.texture);
            Assert.Equal((1280, 720), (image.texture.width, image.texture.height));
            Assert.True(p.isPlaying);
        }

        [Fact]
        public void Each_pass_is_a_fresh_ffmpeg_and_stopping_kills_it()
        {
            string file = MakeVideo(_dir, 64, 36, 40, 10);
            FfmpegVideoDecoder dec = null;
            // The factory keeps the decoder it hands out, which lets the test read the process id
            // and the number of runs behind the player.
            VideoSystem.DecoderFactory = () => dec = new FfmpegVideoDecoder();
            var p = PlayerWithImage(file, out _);
            p.Play();
            StepUntil(() => p.frame >= 1, "two frames");
            // The id is read and the process opened before Stop, because ProcessId drops to 0
            // afterwards and only the held Process object can still be waited on.
            int pid = dec.ProcessId;
            Assert.NotEqual(0, pid);
            // Four seconds of video are not yet decoded: ffmpeg is held by the full pipe, alive.
            using var ffmpeg = Process.GetProcessById(pid);
            Assert.False(ffmpeg.HasExited);

            p.Stop();
            Assert.Equal(0, dec.ProcessId);
            // A live ffmpeg would wait on its full pipe for ever, so its exit is the proof of the kill.
            Assert.True(ffmpeg.WaitForExit(20000), "ffmpeg still running after stop");
            Assert.Equal(1, dec.Runs);

            // This decoder is used without a player. TryGetInfo and ReadFrame may answer that
            // nothing is ready yet, so they are polled, and StepUntil serves here only for its
            // pause and time limit.
            var rewound = new FfmpegVideoDecoder();
            rewound.Open(file);
            StepUntil(() => rewound.TryGetInfo(out _), "opened");
            var buf = new byte[64 * 36 * 4];
            StepUntil(() => rewound.ReadFrame(buf) == VideoDecodeResult.Frame, "first frame");
            StepUntil(() => rewound.ReadFrame(buf) == VideoDecodeResult.Frame, "second frame");
            Assert.Equal(40, buf[0]);
            // Rewinding starts a second ffmpeg from the beginning: red goes from 40 in frame 1
            // back to 0 in frame 0, and Runs becomes 2.
            rewound.Rewind();
            StepUntil(() => rewound.ReadFrame(buf) == VideoDecodeResult.Frame, "first frame again");
            Assert.Equal(0, buf[0]);
            Assert.Equal(2, rewound.Runs);
            rewound.Dispose();
        }

        [Theory]
        [InlineData("missing-ffmpeg", "ffprobe was not found")]
        [InlineData("not-a-video", "ffprobe could not read the file")]
        [InlineData("no-file", "no such file")]
        public void A_video_that_cannot_be_decoded_stays_unprepared_with_one_line(string kind, string reason)
        {
            // MakeVideo starts ffmpeg by its plain name, so the changed paths below do not affect
            // it. The first case needs this good file, to show that the missing tools alone cause
            // the error.
            string file = MakeVideo(_dir, 32, 16, 2, 10);
            if (kind == "missing-ffmpeg")
            {
                FfmpegVideoDecoder.FfmpegPath = Path.Combine(_dir, "no-ffmpeg");
                FfmpegVideoDecoder.FfprobePath = Path.Combine(_dir, "no-ffprobe");
            }
            else if (kind == "not-a-video")
            {
                file = Path.Combine(_dir, "text.mkv");
                File.WriteAllText(file, "not a video at all");
            }
            else file = Path.Combine(_dir, "gone.mkv");

            var p = PlayerWithImage(file, out _);
            string error = null;
            p.errorReceived += (_, e) => error = e;
            using var log = new Log.Capture();
            p.Play();
            StepUntil(() => error != null, "the error");
            // Another half second of host time would bring out a retry or a repeated message,
            // which the single log line checked below rules out.
            _host.Advance(0.5f);
            Assert.False(p.isPrepared);
            Assert.False(p.isPlaying);
            Assert.Contains(reason, error);
            Assert.Equal(1, log.Count("failed"));
            Assert.Single(log.Lines);
        }
    }
}
