namespace QuiverDuel.Engine.Video
{
    public enum VideoDecodeResult
    {
        /// <summary>A frame was copied out.</summary>
        Frame,
        /// <summary>The decoder has no frame ready yet; ask again next frame.</summary>
        NotReady,
        /// <summary>The last frame has been given.</summary>
        End,
        /// <summary>Decoding failed; the decoder's <see cref="IVideoDecoder.Error"/> says why.</summary>
        Error,
    }
}
