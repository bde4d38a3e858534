namespace QuiverDuel.Platform
{
    /// <summary>The answer to a share: the post's id, an error or a cancellation.</summary>
    public sealed class SocialShareResult
    {
        public bool Cancelled;
        public string Error;
        public string PostId;

        public static SocialShareResult Failed(string error) => new SocialShareResult { Error = error };
    }
}
