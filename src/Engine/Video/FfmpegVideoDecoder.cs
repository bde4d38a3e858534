/*
 * Feeds video frames to a player by running two external programs and reading their output. Open
 * starts a thread that probes the file; on success it stores the size and rate and starts a Run,
 * which owns one ffmpeg process and its reader thread. The reader queues whole frames, ReadFrame
 * takes them from the queue, and emptied buffers go back to a shared pool to be filled again.
 * Rewind and Dispose stop the current Run without waiting for its thread, and Rewind then starts
 * another. Results reach the caller by polling TryGetInfo, ReadFrame and Error; there are no
 * callbacks.
 */
using System;
using System.Collections.Generic;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text.Json;
using System.Threading;

namespace QuiverDuel.Engine.Video
{
    /// <summary>
    /// Decodes a video with the ffmpeg program: ffprobe tells the size and rate, then ffmpeg writes
    /// raw RGBA frames to its stdout, which a thread of this decoder cuts into whole frames. A few
    /// frames are kept ready; when they are not taken, the pipe fills and ffmpeg simply waits.
    /// Rewinding starts a fresh ffmpeg from the first frame; disposing kills it. The video is
    /// always decoded without its sound.
    /// </summary>
    public sealed class FfmpegVideoDecoder : IVideoDecoder
    {
        /// <summary>The programs to run; a test can point them at something that does not exist.</summary>
        public static string FfmpegPath = "ffmpeg";
        public static string FfprobePath = "ffprobe";

        /// <summary>Frames decoded ahead of the one shown.</summary>
        private const int ReadyFrames = 3;

        // Every ffmpeg still running, so that none outlives the game when it exits mid-video.
        private static readonly HashSet<Process> Live = new HashSet<Process>();

        static FfmpegVideoDecoder()
        {
            // A child process does not end with its parent, so the exit hook is what stops ffmpeg
            // when no one disposed the decoder. A static constructor runs once, so there is one
            // hook however many decoders are made.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => KillAll();
        }

        /// <summary>Kills every ffmpeg this program started that is still decoding.</summary>
        public static void KillAll()
        {
            // The set is copied and cleared under the lock, and the kills run outside it, so
            // reader threads removing their own process are not held up meanwhile.
            Process[] all;
            lock (Live)
            {
                all = new Process[Live.Count];
                Live.CopyTo(all);
                Live.Clear();
            }
            for (int i = 0; i < all.Length; i++)
            {
                // A process can end between the check and the kill, or its object may already be
                // disposed; the catches let the loop go on to the remaining ones.
                try { if (!all[i].HasExited) all[i].Kill(); }
                catch (InvalidOperationException) { }
                catch (Win32Exception) { }
            }
        }

        /// <summary>Installs this decoder for every video player, unless a host installed another.</summary>
        public static void Install()
        {
            // The factory makes a new decoder per call, because a decoder holds the state of one
            // file.
            if (VideoSystem.DecoderFactory == null) VideoSystem.DecoderFactory = () => new FfmpegVideoDecoder();
        }

        /// <summary>
        /// Guards the opened state, the error, the current run and the buffer pool, which the
        /// caller, the probe thread and the reader threads share.
        /// </summary>
        private readonly object _gate = new object();
        private string? _path;
        private VideoInfo _info;
        private bool _opened;
        /// <summary>
        /// Once set it stays: ReadFrame then keeps answering Error and Rewind does nothing.
        /// </summary>
        private string? _error;
        private bool _disposed;
        private Run? _run;
        // Spare frame buffers, shared by every run of this decoder.
        private readonly Stack<byte[]> _free = new Stack<byte[]>();

        public string? Error { get { lock (_gate) return _error; } }

        /// <summary>Number of ffmpeg processes started so far (one per pass through the video).</summary>
        public int Runs { get; private set; }

        /// <summary>Id of the ffmpeg process now decoding, 0 when none.</summary>
        public int ProcessId { get { lock (_gate) return _run?.Pid ?? 0; } }

        /// <summary>
        /// Returns at once; launching ffprobe and waiting for it happen on the probe thread. The
        /// path is stored before the thread starts, so Probe sees it.
        /// </summary>
        public void Open(string path)
        {
            _path = path;
            var t = new Thread(Probe) { IsBackground = true, Name = "video probe" };
            t.Start();
        }

        /// <summary>
        /// Also returns true after a failed probe, so a caller must look at Error before using the
        /// info.
        /// </summary>
        public bool TryGetInfo(out VideoInfo info)
        {
            lock (_gate)
            {
                info = _info;
                return _opened;
            }
        }

        /// <summary>
        /// Takes a queued frame if there is one and never waits for ffmpeg. NotReady covers both
        /// the time before the first run exists and a queue that is empty for the moment.
        /// </summary>
        public VideoDecodeResult ReadFrame(byte[] rgba)
        {
            Run? run;
            lock (_gate)
            {
                if (_error != null) return VideoDecodeResult.Error;
                run = _run;
            }
            if (run == null) return VideoDecodeResult.NotReady;
            byte[] frame;
            lock (run.Gate)
            {
                // The queue is looked at before Finished, so frames decoded before the end or a
                // failure are still handed out. With two frames left in a finished run, two calls
                // return Frame and the third returns End or Error.
                if (run.Ready.Count == 0)
                {
                    if (!run.Finished) return VideoDecodeResult.NotReady;
                    if (run.Failure != null)
                    {
                        lock (_gate) _error = run.Failure;
                        return VideoDecodeResult.Error;
                    }
                    return VideoDecodeResult.End;
                }
                frame = run.Ready.Dequeue();
                // Wakes the reader, which may be waiting for room in a full queue.
                Monitor.PulseAll(run.Gate);
            }
            // Copied outside the run's lock so the reader can go on. If the lengths differ, only
            // the shorter one is copied.
            Buffer.BlockCopy(frame, 0, rgba, 0, Math.Min(frame.Length, rgba.Length));
            // The buffer goes back only after the copy; once in the pool, the reader may overwrite
            // it.
            lock (_gate) _free.Push(frame);
            return VideoDecodeResult.Frame;
        }

        /// <summary>
        /// Ignored until the probe has ended, since the frame size is not known before that. The
        /// old reader may still be winding down when the new run starts, but each run has its own
        /// queue, so their frames do not mix.
        /// </summary>
        public void Rewind()
        {
            lock (_gate)
            {
                if (_disposed || !_opened || _error != null) return;
                StopRun();
                StartRun();
            }
        }

        public void Dispose()
        {
            lock (_gate)
            {
                _disposed = true;
                StopRun();
            }
        }

        private void Probe()
        {
            VideoInfo info = default;
            string? error = null;
            // An exception leaving a thread would end the whole program, so it becomes the error
            // text instead.
            try { error = ProbeFile(_path, out info); }
            catch (Exception e) { error = e.Message; }
            lock (_gate)
            {
                // Dispose may have come while ffprobe was running; starting ffmpeg now would leave
                // a process that nobody stops.
                if (_disposed) return;
                _info = info;
                _error = error;
                // Set on failure too, or the caller would poll for ever. It is set under the same
                // lock as the info and error, so they are seen together.
                _opened = true;
                if (error == null) StartRun();
            }
        }

        /// <summary>Reads the size, rate and length of the first video stream; null when it worked, else why not.</summary>
        public static string? ProbeFile(string? path, out VideoInfo info)
        {
            info = default;
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) return "no such file: " + path;
            var psi = new ProcessStartInfo(FfprobePath)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (var a in new[] { "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,avg_frame_rate,r_frame_rate,duration:format=duration", "-of", "json", path })
                psi.ArgumentList.Add(a);
            Process? p;
            try { p = Process.Start(psi); }
            catch (Win32Exception) { return "ffprobe was not found (install ffmpeg to play videos)"; }
            if (p == null) return "ffprobe could not be started";
            using (p)
            {
                // Stderr is read in the background while stdout is read here. Reading one to its
                // end first could leave ffprobe blocked on the other, full pipe.
                var errTask = p.StandardError.ReadToEndAsync();
                string json = p.StandardOutput.ReadToEnd();
                if (!p.WaitForExit(15000))
                {
                    try { p.Kill(); } catch (InvalidOperationException) { }
                    return "ffprobe did not answer";
                }
                string err = errTask.Result.Trim();
                if (p.ExitCode != 0) return "ffprobe could not read the file" + (err.Length > 0 ? ": " + FirstLine(err) : "");
                using var doc = JsonDocument.Parse(json);
                if (!doc.RootElement.TryGetProperty("streams", out var streams) || streams.GetArrayLength() == 0)
                    return "the file has no video stream";
                var s = streams[0];
                info.width = s.TryGetProperty("width", out var w) ? w.GetInt32() : 0;
                info.height = s.TryGetProperty("height", out var h) ? h.GetInt32() : 0;
                info.frameRate = Rate(s, "avg_frame_rate");
                // The average rate comes as "0/0" when it is unknown, which Rate turns into 0, so
                // the stream's other rate is tried.
                if (info.frameRate <= 0) info.frameRate = Rate(s, "r_frame_rate");
                info.length = Number(s, "duration");
                // Some containers give a duration only for the whole file. If neither has one, the
                // length stays 0.
                if (info.length <= 0 && doc.RootElement.TryGetProperty("format", out var f)) info.length = Number(f, "duration");
                if (info.width <= 0 || info.height <= 0) return "the video has no picture size";
                return null;
            }
        }

        /// <summary>
        /// Parses a fraction or a plain number: "30000/1001" gives about 29.97 and "25" gives 25.
        /// Missing, unreadable or zero-divisor values give 0. The invariant culture keeps the
        /// decimal point working under any system language.
        /// </summary>
        private static double Rate(JsonElement o, string key)
        {
            if (!o.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String) return 0;
            string s = v.GetString() ?? "";
            int slash = s.IndexOf('/');
            if (slash < 0) return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) ? r : 0;
            if (double.TryParse(s.AsSpan(0, slash), NumberStyles.Float, CultureInfo.InvariantCulture, out var n)
                && double.TryParse(s.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0)
                return n / d;
            return 0;
        }

        /// <summary>
        /// Expects the number as a JSON string, such as "12.5"; any other kind of value counts as
        /// missing and gives 0.
        /// </summary>
        private static double Number(JsonElement o, string key)
        {
            if (!o.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String) return 0;
            return double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;
        }

        private static string FirstLine(string s)
        {
            int nl = s.IndexOf('\n');
            return nl < 0 ? s : s.Substring(0, nl);
        }

        // Both called under _gate.
        private void StartRun()
        {
            var path = _path;
            if (path == null) { _error = "no video file given"; return; }
            var psi = new ProcessStartInfo(FfmpegPath)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            // Stdout carries nothing but pixels, with no headers or padding between frames, so the
            // reader can cut it by byte count alone; messages go to stderr.
            foreach (var a in new[] { "-nostdin", "-v", "error", "-i", path, "-an", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1" })
                psi.ArgumentList.Add(a);
            Process? p;
            try { p = Process.Start(psi); }
            catch (Win32Exception) { _error = "ffmpeg was not found (install ffmpeg to play videos)"; return; }
            if (p == null) { _error = "ffmpeg could not be started"; return; }
            Runs++;
            // Four bytes per pixel: a 640 by 360 video has frames of 921600 bytes. A wrong size
            // here would shift every later frame.
            var run = new Run(this, p, _info.width * _info.height * 4);
            _run = run;
            run.Begin();
        }

        private void StopRun()
        {
            var r = _run;
            // Cleared first so that a run is stopped only once, and so that ReadFrame finds no run
            // until another starts.
            _run = null;
            r?.Stop();
        }

        /// <summary>
        /// Called by the reader thread. Pooled buffers of another size are dropped on the way, and
        /// a new one is made when none fits.
        /// </summary>
        private byte[] TakeBuffer(int size)
        {
            lock (_gate)
            {
                while (_free.Count > 0)
                {
                    var b = _free.Pop();
                    if (b.Length == size) return b;
                }
            }
            return new byte[size];
        }

        private void GiveBack(byte[] b)
        {
            lock (_gate) _free.Push(b);
        }

        /// <summary>One ffmpeg process and the thread that reads its frames.</summary>
        private sealed class Run
        {
            /// <summary>
            /// Held for every change to the queue, Finished, Failure and _stopped; the reader also
            /// waits on it for room.
            /// </summary>
            public readonly object Gate = new object();
            public readonly Queue<byte[]> Ready = new Queue<byte[]>(ReadyFrames);
            /// <summary>
            /// Tells that the reader has ended; Ready may still hold frames then.
            /// </summary>
            public bool Finished;
            public string? Failure;
            private bool _stopped;
            private readonly FfmpegVideoDecoder _owner;
            private readonly Process _process;
            private readonly int _frameBytes;
            private readonly System.Text.StringBuilder _stderr = new System.Text.StringBuilder();

            public Run(FfmpegVideoDecoder owner, Process process, int frameBytes)
            {
                _owner = owner;
                _process = process;
                _frameBytes = frameBytes;
                // Copied now because the id cannot be read from a disposed process object.
                Pid = process.Id;
                lock (Live) Live.Add(process);
            }

            public int Pid { get; }

            public void Begin()
            {
                // stderr must be drained, or a chatty ffmpeg would block on it.
                _process.ErrorDataReceived += (_, e) =>
                {
                    // A null line marks the end of stderr.
                    if (e.Data == null) return;
                    // The length is tested before appending, so the text may pass 4000 characters
                    // by one line; later lines are read and dropped.
                    lock (_stderr) if (_stderr.Length < 4000) _stderr.AppendLine(e.Data);
                };
                _process.BeginErrorReadLine();
                new Thread(ReadLoop) { IsBackground = true, Name = "video frames" }.Start();
            }

            private void ReadLoop()
            {
                var stream = _process.StandardOutput.BaseStream;
                try
                {
                    while (true)
                    {
                        // Room is awaited before a buffer is taken, and only this thread adds
                        // frames, so the queue cannot exceed ReadyFrames.
                        lock (Gate)
                        {
                            while (Ready.Count >= ReadyFrames && !_stopped) Monitor.Wait(Gate);
                            if (_stopped) break;
                        }
                        var buf = _owner.TakeBuffer(_frameBytes);
                        int got = 0;
                        // A pipe read may return less than asked. At 65536 bytes a read, a frame
                        // of 921600 bytes takes 15 reads, the last one giving 4096.
                        while (got < _frameBytes)
                        {
                            int n = stream.Read(buf, got, _frameBytes - got);
                            if (n <= 0) break;
                            got += n;
                        }
                        if (got < _frameBytes)
                        {
                            // End of stream; a part frame at the very end is not a frame.
                            _owner.GiveBack(buf);
                            break;
                        }
                        // The owner's lock is never taken while holding this one: Rewind and
                        // Dispose take them the other way round.
                        bool keep;
                        // A stop may have come during the read. Stop has then already emptied the
                        // queue, so this frame goes back to the pool instead.
                        lock (Gate)
                        {
                            keep = !_stopped;
                            if (keep) Ready.Enqueue(buf);
                        }
                        if (!keep) { _owner.GiveBack(buf); break; }
                    }
                }
                catch (Exception e) when (e is IOException || e is ObjectDisposedException || e is InvalidOperationException)
                {
                    // The process was killed under the reader.
                }
                string? failure = null;
                try
                {
                    // Stdout can close shortly before the process exits, so the exit code is
                    // awaited for up to five seconds. A stopped run skips this, since a killed
                    // process also reports a non-zero code.
                    if (!_stopped && _process.WaitForExit(5000) && _process.ExitCode != 0)
                    {
                        string err;
                        lock (_stderr) err = _stderr.ToString().Trim();
                        failure = "ffmpeg stopped with code " + _process.ExitCode + (err.Length > 0 ? ": " + FirstLine(err) : "");
                    }
                }
                catch (InvalidOperationException) { }
                bool stopped;
                lock (Gate)
                {
                    // Published together with Finished, so ReadFrame cannot take a failed run for
                    // a normal end.
                    Failure = failure;
                    Finished = true;
                    stopped = _stopped;
                }
                if (stopped) Dispose();
                else lock (Live) Live.Remove(_process);
            }

            public void Stop()
            {
                bool finished;
                lock (Gate)
                {
                    _stopped = true;
                    // Kill before the reader can see the stop: once it sees it, it lets the
                    // process object go, and a kill after that would never reach ffmpeg.
                    try { if (!_process.HasExited) _process.Kill(); }
                    catch (InvalidOperationException) { }
                    catch (Win32Exception) { }
                    // Wakes a reader waiting for room; one blocked in a read is released by the
                    // kill, which closes the pipe.
                    Monitor.PulseAll(Gate);
                    while (Ready.Count > 0) _owner.GiveBack(Ready.Dequeue());
                    // Whichever of this and the reader's end comes second disposes, once.
                    finished = Finished;
                }
                // After a normal end the reader has set Finished and left the process object, so
                // it is disposed here. In mid-video Finished is still false, and the reader
                // disposes it on its way out.
                if (finished) Dispose();
            }

            private void Dispose()
            {
                // Taken out of Live before disposal; removing a process that has already left the
                // set does nothing.
                lock (Live) Live.Remove(_process);
                try { _process.Dispose(); } catch (InvalidOperationException) { }
            }
        }
    }
}
