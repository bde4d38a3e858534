using System;
using System.Security.Cryptography;
using System.Text;

namespace QuiverDuel.Platform
{
    /// <summary>The proof key of a native-app login (S256) and the random state that ties the answer to the request.</summary>
    public static class Pkce
    {
        /// <summary>A verifier of 86 unreserved characters (64 random bytes).</summary>
        public static string NewVerifier() => Base64Url(RandomNumberGenerator.GetBytes(64));

        public static string NewState() => Base64Url(RandomNumberGenerator.GetBytes(32));

        public static string Challenge(string verifier) => Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));

        public static string Base64Url(byte[] bytes) =>
            Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

        /// <summary>Compares two secrets in time that does not depend on where they differ.</summary>
        public static bool SameSecret(string a, string b)
        {
            if (a == null || b == null) return false;
            return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
        }
    }
}
