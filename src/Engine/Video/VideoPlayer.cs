using System;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

namespace QuiverDuel.Engine.Video
{
    /// <summary>
    /// Plays a video file into a frame buffer (and whatever shows it). <see cref="Prepare"/> opens the
    /// file through the installed decoder; <see cref="prepareCompleted"/> follows once the size is known.
    /// Frames advance in unscaled time, so a paused game does not freeze a playing video. With no
    /// decoder installed the player stays unprepared, says so in one log line and raises
    /// <see cref="errorReceived"/>.
    /// </summary>
    public class VideoPlayer : Behaviour
    {
        /// <summary>The file to play: a path, or a file:// address.</summary>
        public string? url;
        public bool isLooping;
        /// <summary>Play without sound.</summary>
        public bool muted;
        /// <summary>Start playing as soon as the player is enabled (off by default: the game starts it).</summary>
        public bool playOnAwake;
        /// <summary>Hold the clock until the first frame is shown, so the start is not skipped.</summary>
        public bool waitForFirstFrame = true;
        /// <summary>An interface image that shows the video (it is given the player's own texture).</summary>
        public RawImage? targetRawImage;
        /// <summary>A texture of the video's size that frames are copied into.</summary>
        public Texture? targetTexture;

        public event Action<VideoPlayer>? prepareCompleted;
        public event Action<VideoPlayer, string>? errorReceived;
        /// <summary>The end of the video was reached (each time round when looping).</summary>
        public event Action<VideoPlayer>? loopPointReached;
        /// <summary>A new frame is in <see cref="frameData"/>.</summary>
        public event Action<VideoPlayer, long>? frameReady;

        private const int MaxReadsPerFrame = 8;

        private IVideoDecoder? _decoder;
        private bool _preparing, _playRequested, _noDecoderReported;
        private double _time;
        private long _shown = -1;
        private VideoInfo _info;

        public bool isPrepared { get; private set; }
        public bool isPlaying { get; private set; }
        public bool isPaused { get; private set; }
        public int width => isPrepared ? _info.width : 0;
        public int height => isPrepared ? _info.height : 0;
        public double frameRate => isPrepared ? _info.frameRate : 0;
        public double length => isPrepared ? _info.length : 0;
        /// <summary>Index of the frame shown, -1 before the first.</summary>
        public long frame => _shown;
        /// <summary>Seconds played.</summary>
        public double time => _time;

        /// <summary>The frame shown: width × height × 4 bytes of opaque RGBA, rows from the top.</summary>
        public byte[]? frameData { get; private set; }
        /// <summary>Bumped for every new frame in <see cref="frameData"/>.</summary>
        public int frameVersion { get; private set; }

        /// <summary>The player's own texture of the current frame (made when prepared), as shown in <see cref="targetRawImage"/>.</summary>
        public Texture? texture { get; private set; }

        /// <summary>Opens <see cref="url"/>; <see cref="prepareCompleted"/> or <see cref="errorReceived"/> follows.</summary>
        public void Prepare()
        {
            if (isPrepared || _preparing) return;
            if (string.IsNullOrEmpty(url)) { Fail("no video address is set"); return; }
            var factory = VideoSystem.DecoderFactory;
            if (factory == null)
            {
                string message = "No video decoder is installed; '" + url + "' cannot be prepared.";
                if (!_noDecoderReported) Log.Warning(message);
                _noDecoderReported = true;
                RaiseError(message);
                return;
            }
            try
            {
                _decoder = factory();
                if (_decoder == null) { Fail("the video decoder could not be made"); return; }
                _preparing = true;
                _decoder.Open(LocalPath(url));
            }
            catch (Exception e)
            {
                Fail(e.Message);
                return;
            }
            Poll(); // a decoder that opens at once is ready this frame
        }

        /// <summary>Plays from where it is (preparing first when needed).</summary>
        public void Play()
        {
            if (!isPrepared)
            {
                _playRequested = true;
                Prepare();
                return;
            }
            isPlaying = true;
            isPaused = false;
            if (_shown < 0) Advance(0); // show the first frame now
        }

        public void Pause()
        {
            if (!isPlaying) return;
            isPlaying = false;
            isPaused = true;
        }

        /// <summary>Stops and lets the file go; the next play prepares it again.</summary>
        public void Stop()
        {
            isPlaying = false;
            isPaused = false;
            _playRequested = false;
            _preparing = false;
            isPrepared = false;
            _time = 0;
            _shown = -1;
            var d = _decoder;
            _decoder = null;
            try { d?.Dispose(); }
            catch (Exception e) { Log.Warning("Video decoder failed to close: " + e.Message); }
        }

        public override void Update()
        {
            if (_preparing) Poll();
            if (isPlaying) Advance(Time.unscaledDeltaTime);
        }

        private void Poll()
        {
            if (_decoder == null || !_preparing) return;
            VideoInfo info;
            try
            {
                if (!_decoder.TryGetInfo(out info)) return;
            }
            catch (Exception e)
            {
                Fail(e.Message);
                return;
            }
            _preparing = false;
            if (_decoder.Error != null || info.width <= 0 || info.height <= 0)
            {
                Fail(_decoder.Error ?? "the video has no picture");
                return;
            }
            if (info.frameRate <= 0 || double.IsNaN(info.frameRate)) info.frameRate = 30;
            _info = info;
            int bytes = info.width * info.height * 4;
            if (frameData == null || frameData.Length != bytes) frameData = new byte[bytes];
            if (texture == null || texture.width != info.width || texture.height != info.height)
            {
                texture = Texture.Create(info.width, info.height, "video " + url);
                texture.pointFilter = false;
            }
            isPrepared = true;
            Raise(prepareCompleted, "prepareCompleted");
            if (_playRequested && isPrepared)
            {
                _playRequested = false;
                Play();
            }
        }

        private void Advance(float dt)
        {
            var frame = frameData;
            if (_decoder == null || frame == null) return; // nothing to show before it is prepared
            // Until the first frame is up the clock waits for it.
            if (!(waitForFirstFrame && _shown < 0)) _time += dt;
            long target = Math.Max(0, (long)Math.Floor(_time * _info.frameRate + 1e-9));
            bool got = false;
            for (int reads = 0; _shown < target && reads < MaxReadsPerFrame; reads++)
            {
                VideoDecodeResult r;
                try { r = _decoder.ReadFrame(frame); }
                catch (Exception e) { Fail(e.Message); return; }
                if (r == VideoDecodeResult.Frame) { _shown++; got = true; continue; }
                if (r == VideoDecodeResult.NotReady) break;
                if (r == VideoDecodeResult.Error) { Fail(_decoder.Error ?? "decoding failed"); return; }
                // End of the video.
                if (isLooping)
                {
                    _decoder.Rewind();
                    _time -= (_shown + 1) / _info.frameRate;
                    if (_time < 0) _time = 0;
                    target = Math.Max(0, (long)Math.Floor(_time * _info.frameRate + 1e-9));
                    _shown = -1;
                    Raise(loopPointReached, "loopPointReached");
                    if (_decoder == null) return;
                    continue;
                }
                isPlaying = false;
                Raise(loopPointReached, "loopPointReached");
                break;
            }
            if (got)
            {
                frameVersion++;
                Present();
                var h = frameReady;
                if (h != null)
                {
                    try { h(this, _shown); }
                    catch (Exception e) { Log.Warning("Exception in frameReady of '" + name + "': " + e); }
                }
            }
        }

        // Frames are opaque, so their straight RGBA is already premultiplied.
        private void Present()
        {
            var frame = frameData;
            var texture = this.texture;
            if (frame == null || texture == null) return;
            Buffer.BlockCopy(frame, 0, texture.Pixels, 0, frame.Length);
            texture.MarkChanged();
            if (targetRawImage != null && targetRawImage.texture != texture) targetRawImage.texture = texture;
            var t = targetTexture;
            if (t != null && t != texture)
            {
                if (t.width == _info.width && t.height == _info.height)
                {
                    Buffer.BlockCopy(frame, 0, t.Pixels, 0, frame.Length);
                    t.MarkChanged();
                }
                else if (!_sizeMismatchReported)
                {
                    _sizeMismatchReported = true;
                    Log.Warning("Video '" + url + "' is " + _info.width + "x" + _info.height + " but its target texture is " + t.width + "x" + t.height + "; frames not copied.");
                }
            }
        }

        private bool _sizeMismatchReported;

        private void Fail(string error)
        {
            string message = "Video '" + url + "' failed: " + error;
            Log.Warning(message);
            Stop();
            RaiseError(message);
        }

        private void RaiseError(string message)
        {
            var h = errorReceived;
            if (h == null) return;
            try { h(this, message); }
            catch (Exception e) { Log.Warning("Exception in errorReceived of '" + name + "': " + e); }
        }

        private void Raise(Action<VideoPlayer>? h, string what)
        {
            if (h == null) return;
            try { h(this); }
            catch (Exception e) { Log.Warning("Exception in " + what + " of '" + name + "': " + e); }
        }

        private static string LocalPath(string u)
        {
            if (u.StartsWith("file://", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(u, UriKind.Absolute, out var uri)) return uri.LocalPath;
            return u;
        }

        internal override void EngineEnable()
        {
            base.EngineEnable();
            if (playOnAwake) Play();
        }

        // Hiding or destroying the player lets its file and decoder go.
        internal override void EngineDisable()
        {
            Stop();
            base.EngineDisable();
        }

        internal override void OnDetached() => Stop();
    }
}
