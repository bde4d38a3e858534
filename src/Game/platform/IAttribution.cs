using System.Collections.Generic;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// The attribution service, which measures where players come from: it is started with a
    /// developer key and the app id, told of launches and of named events with their values, asked
    /// for the install's conversion data, and opens store pages with a campaign for promotions.
    /// </summary>
    public interface IAttribution
    {
        bool IsStarted { get; }
        void SetDevKey(string devKey);
        void SetAppID(string appId);
        /// <summary>Starts the service; <paramref name="callbackObject"/> names who receives its answers (may be null).</summary>
        void StartSDK(string devKey, string callbackObject = null);
        void RequestConversionData(string callbackObject);
        void GetConversionData();
        void TrackAppLaunch();
        void EnableUninstallTracking(string projectNumber);
        void TrackRichEvent(string eventName, Dictionary<string, string> values);
        /// <summary>Opens the store page of <paramref name="packageId"/>, crediting <paramref name="campaign"/>.</summary>
        void OpenStore(string packageId, string campaign, Dictionary<string, string> values = null);
    }
}
