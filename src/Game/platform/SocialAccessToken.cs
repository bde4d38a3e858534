using System.Collections.Generic;

namespace QuiverDuel.Platform
{
    /// <summary>A logged-in player's access: who, the token text (never logged) and what was granted.</summary>
    public sealed class SocialAccessToken
    {
        public string UserId;
        public string TokenString;
        public List<string> Permissions = new List<string>();

        public override string ToString() => "token of " + UserId; // never the secret
    }
}
