/*
 * Checks the VideoPlayer's own behaviour (preparing, frame timing, looping, pausing, errors and
 * handing pictures on) without ffmpeg or a real file. A test puts a FakeDecoder factory into
 * VideoSystem before it calls Prepare or Play, or leaves the factory empty to see the failure.
 * Time then moves only through the host's Step and Advance, so the expected frame numbers are
 * exact. The bytes of each fake frame hold its index, which lets a single pixel tell which frame
 * was shown.
 */
using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;
using QuiverDuel.Engine.Video;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class VideoTests : IDisposable
    {
        private readonly EngineHost _host = new EngineHost(1);

        public void Dispose()
        {
            // The factory is static, so it is cleared here; the test without a decoder depends on
            // finding it empty.
            VideoSystem.DecoderFactory = null;
            _host.Dispose();
        }

        /// <summary>A 2×1 video of <c>frames</c> frames at 10 fps whose pixels hold the frame number; opens after <c>openPolls</c> polls.</summary>
        private sealed class FakeDecoder : IVideoDecoder
        {
            public readonly int frames;
            /// <summary>
            /// Counts down with each TryGetInfo call; that many calls answer false before the video
            /// counts as open.
            /// </summary>
            public int openPolls;
            /// <summary>
            /// Null means that opening succeeds; otherwise this text becomes Error once the polls
            /// have run out.
            /// </summary>
            public string failOpen;
            /// <summary>
            /// Index of the frame the next read delivers. Once it equals frames, reads report the
            /// end until Rewind sets it back to 0.
            /// </summary>
            public int next;
            public bool disposed;
            public string opened;

            public FakeDecoder(int frames, int openPolls = 0) { this.frames = frames; this.openPolls = openPolls; }

            public void Open(string path) => opened = path;

            /// <summary>
            /// True means that opening is over, not that it worked: a failed open also returns
            /// true, with Error set. With openPolls at 2 the answers are false, false, true.
            /// </summary>
            public bool TryGetInfo(out VideoInfo info)
            {
                info = new VideoInfo { width = 2, height = 1, frameRate = 10, length = frames / 10.0 };
                if (openPolls-- > 0) return false;
                Error = failOpen;
                return true;
            }

            public VideoDecodeResult ReadFrame(byte[] rgba)
            {
                if (next >= frames) return VideoDecodeResult.End;
                // Colour and alpha bytes alike get the index. A byte holds it up to 255, well
                // above the 50 frames used here.
                for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)next;
                next++;
                return VideoDecodeResult.Frame;
            }

            public void Rewind() => next = 0;
            public string Error { get; private set; }
            public void Dispose() => disposed = true;
        }

        /// <summary>
        /// The path need not exist, since FakeDecoder only records it.
        /// </summary>
        private VideoPlayer Player(string url = "/cache/TidewellAds/Fixed/game.mp4")
        {
            var p = new GameObject("video").AddComponent<VideoPlayer>();
            p.url = url;
            return p;
        }

        [Fact]
        public void WithoutADecoderTheVideoStaysUnpreparedWithOneLine()
        {
            var p = Player();
            var errors = new List<string>();
            bool prepared = false;
            p.errorReceived += (_, e) => errors.Add(e);
            p.prepareCompleted += _ => prepared = true;
            using var log = new Log.Capture();
            p.Prepare();
            p.Play();
            _host.Advance(0.5f);
            Assert.False(p.isPrepared);
            Assert.False(p.isPlaying);
            Assert.False(prepared);
            // Prepare and Play each raise the error, giving two events, but the log line appears
            // once.
            Assert.Equal(2, errors.Count);
            Assert.Equal(1, log.Count("No video decoder"));
        }

        [Fact]
        public void PreparingReportsTheSizeOnceTheDecoderHasOpened()
        {
            var dec = new FakeDecoder(5, openPolls: 2);
            VideoSystem.DecoderFactory = () => dec;
            var p = Player("file:///cache/a%20b.mp4");
            int completed = 0;
            p.prepareCompleted += v => { completed++; Assert.Equal(2, v.width); };
            // Prepare polls the decoder once itself and each step polls again, so two refused
            // polls make the second step the one that completes.
            p.Prepare();
            Assert.False(p.isPrepared);
            Assert.Equal(0, p.width);
            _host.Step(1 / 60f);
            _host.Step(1 / 60f);
            Assert.True(p.isPrepared);
            Assert.Equal(1, completed);
            Assert.Equal((2, 1), (p.width, p.height));
            // The decoder receives a plain path: the file scheme is removed and %20 becomes a
            // space.
            Assert.Equal("/cache/a b.mp4", dec.opened);
            // Being prepared does not show a picture; the frame number stays at -1 until playback
            // begins.
            Assert.Equal(-1, p.frame);
        }

        /// <summary>
        /// A frame lasts 0.1 s, and the times fall midway between two frame changes so that
        /// rounding cannot tip the result. 0.25 s gives frame 2. Looping for 1.25 s makes two full
        /// passes of 0.5 s plus 0.25 s, so frame 2 again with two ends. Without looping, the last
        /// frame stays up after the end.
        /// </summary>
        [Theory]
        [InlineData(false, 0.25f, 2, true, 0)]
        [InlineData(false, 0.55f, 4, false, 1)] // 5 frames at 10 fps: the end comes at 0.5 s
        [InlineData(true, 0.75f, 2, true, 1)]  // round once, then two frames into the second pass
        [InlineData(true, 1.25f, 2, true, 2)]
        public void FramesAdvanceInUnscaledTime(bool loop, float seconds, long expectedFrame, bool stillPlaying, int ends)
        {
            VideoSystem.DecoderFactory = () => new FakeDecoder(5);
            var p = Player();
            p.isLooping = loop;
            int loopPoints = 0;
            p.loopPointReached += _ => loopPoints++;
            Time.timeScale = 0f; // a paused game does not hold the video
            p.Play();
            Assert.True(p.isPlaying);
            // Play shows frame 0 at once, before the host has made a step.
            Assert.Equal(0, p.frame);
            _host.Advance(seconds, 0.05f);
            Assert.Equal(expectedFrame, p.frame);
            Assert.Equal((byte)expectedFrame, p.frameData[0]);
            Assert.Equal(stillPlaying, p.isPlaying);
            Assert.Equal(ends, loopPoints);
        }

        [Fact]
        public void PauseHoldsTheFrameAndStopReleasesTheDecoder()
        {
            // Fifty frames last five seconds, so the end is not reached in this test.
            var dec = new FakeDecoder(50);
            VideoSystem.DecoderFactory = () => dec;
            var p = Player();
            p.Play();
            _host.Advance(0.2f, 0.05f);
            p.Pause();
            long held = p.frame;
            int version = p.frameVersion;
            _host.Advance(1f, 0.05f);
            Assert.Equal(held, p.frame);
            Assert.Equal(version, p.frameVersion);
            p.Play();
            _host.Advance(0.1f, 0.05f);
            // The paused second is not caught up: 0.1 s after resuming, the video is one frame
            // further, not eleven.
            Assert.Equal(held + 1, p.frame);

            // Deactivating the object is enough to end playback and dispose the decoder, without a
            // call to Stop.
            p.gameObject.SetActive(false);
            Assert.True(dec.disposed);
            Assert.False(p.isPrepared);
            Assert.False(p.isPlaying);
        }

        [Fact]
        public void FramesReachTheRawImageAndTheTargetTexture()
        {
            VideoSystem.DecoderFactory = () => new FakeDecoder(5);
            var p = Player();
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            var img = new GameObject("img", canvas.transform).AddComponent<RawImage>();
            p.targetRawImage = img;
            p.targetTexture = Texture.Create(2, 1);
            p.Play();
            _host.Advance(0.3f, 0.05f);
            // The image is given the player's own texture, while the target texture is a separate
            // one that receives the pixel values.
            Assert.Same(p.texture, img.texture);
            Assert.Equal(3, img.texture.Pixels[0]);
            // Byte 4 is where the second pixel starts, so this shows that the copy goes beyond the
            // first pixel.
            Assert.Equal(3, p.targetTexture.Pixels[4]);
            Assert.Equal((2, 1), (img.texture.width, img.texture.height));
        }

        [Fact]
        public void AFileThatWillNotOpenIsReportedAsAnError()
        {
            VideoSystem.DecoderFactory = () => new FakeDecoder(5) { failOpen = "no such file" };
            var p = Player();
            string error = null;
            p.errorReceived += (_, e) => error = e;
            using var log = new Log.Capture();
            p.Play();
            // No step is needed: the fake finishes opening on its first poll, inside Play, so the
            // error has already been raised.
            Assert.False(p.isPrepared);
            Assert.False(p.isPlaying);
            Assert.Contains("no such file", error);
            Assert.Equal(1, log.Count("no such file"));
        }
    }
}
