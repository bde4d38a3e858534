namespace QuiverDuel.Platform
{
    /// <summary>The answer to a login: a token, or why there is none.</summary>
    public sealed class SocialLoginResult
    {
        public SocialAccessToken AccessToken;
        public string Error;
        public bool Cancelled;

        public static SocialLoginResult Failed(string error) => new SocialLoginResult { Error = error };
    }
}
