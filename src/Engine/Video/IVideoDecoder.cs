using System;

namespace QuiverDuel.Engine.Video
{
    /// <summary>
    /// Turns a video file into frames for a <see cref="VideoPlayer"/>. The player calls it from the main
    /// thread once per frame, so no call may block: a decoder does its slow work (starting a process,
    /// reading a pipe) on its own thread and hands frames over when they are ready.
    /// </summary>
    public interface IVideoDecoder : IDisposable
    {
        /// <summary>Starts opening the file.</summary>
        void Open(string path);

        /// <summary>
        /// False while the file is still being opened. Then true, with <paramref name="info"/> filled in,
        /// or with <see cref="Error"/> set when the file could not be opened.
        /// </summary>
        bool TryGetInfo(out VideoInfo info);

        /// <summary>
        /// Copies the next frame, width × height × 4 bytes of opaque RGBA rows from the top, into
        /// <paramref name="rgba"/>.
        /// </summary>
        VideoDecodeResult ReadFrame(byte[] rgba);

        /// <summary>Starts again from the first frame.</summary>
        void Rewind();

        /// <summary>Why opening or decoding failed; null otherwise.</summary>
        string? Error { get; }
    }
}
