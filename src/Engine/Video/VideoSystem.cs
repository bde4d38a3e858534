using System;

namespace QuiverDuel.Engine.Video
{
    /// <summary>Where video players get their decoders; none until a host installs a factory.</summary>
    public static class VideoSystem
    {
        /// <summary>Makes a fresh decoder for each prepared video; null means videos cannot be decoded.</summary>
        public static Func<IVideoDecoder>? DecoderFactory;
    }
}
