namespace QuiverDuel.Engine.Video
{
    /// <summary>The format of an opened video.</summary>
    public struct VideoInfo
    {
        public int width;
        public int height;
        /// <summary>Frames per second.</summary>
        public double frameRate;
        /// <summary>Seconds; 0 when unknown.</summary>
        public double length;
    }
}
