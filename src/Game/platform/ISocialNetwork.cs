using System;
using System.Collections.Generic;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// The social network as the game reaches it. Every answer arrives on the main thread, later
    /// or at once, and exactly once per call.
    /// </summary>
    public interface ISocialNetwork
    {
        bool IsInitialized { get; }
        /// <summary>
        /// Starts the service. <paramref name="onHideGame"/> is called with false while the network's
        /// own screens (the browser) cover the game and with true when the game is shown again.
        /// </summary>
        void Init(Action onInitComplete, Action<bool> onHideGame);
        void ActivateApp();
        void LogInWithReadPermissions(IList<string> permissions, Action<SocialLoginResult> callback);
        bool IsLoggedIn { get; }
        /// <summary>The token of the logged-in player, or null.</summary>
        SocialAccessToken CurrentAccessToken { get; }
        void LogOut();
        void ShareLink(string url, string title, string description, Action<SocialShareResult> callback);
        /// <summary>A GET of the graph: a path such as "me" or "123/picture?type=square&amp;height=64&amp;width=64".</summary>
        void API(string path, Action<SocialGraphResult> callback);
        void LogAppEvent(string name, float? value, IDictionary<string, object> parameters);
    }
}
