using QuiverDuel.Engine.Rendering;

namespace QuiverDuel.Platform
{
    /// <summary>A graph reply: its text (JSON) or its picture, or an error.</summary>
    public sealed class SocialGraphResult
    {
        public string Error;
        public string RawResult;
        public Texture Texture;

        public static SocialGraphResult Failed(string error) => new SocialGraphResult { Error = error };
    }
}
