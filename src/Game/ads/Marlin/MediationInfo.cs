using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Platform;

namespace MarlinSDK
{
    /// <summary>
    /// Which ad network serves the ads: the provider's text split into records at "$$$" and into
    /// fields at "~~~" (a number, the network name, its state, its JSON configuration).
    /// </summary>
    public static class MediationInfo
    {
        private static readonly string[] RecordSeparator = { "$$$" };
        private static readonly string[] FieldSeparator = { "~~~" };
        private const string IronSourceGroup = "SupersonicAds";

        /// <summary>The provider's text, or null (with one error line) when it cannot be had.</summary>
        public static string GetAdsInformationString()
        {
            try { return MediationInfoProvider.GetAdsInformation(); }
            catch (Exception e)
            {
                Log.Warning("MediationInfo: " + e.Message);
                return null;
            }
        }

        /// <summary>Every record of the provider's text in its order, or null when there is no text.</summary>
        public static AdsInformation[] GetAdsInformation() => Parse(GetAdsInformationString());

        /// <summary>The first available record, or null.</summary>
        public static AdsInformation GetAvailableAdsInformation()
        {
            var all = GetAdsInformation();
            if (all == null) return null;
            for (int i = 0; i < all.Length; i++)
                if (all[i].Available) return all[i];
            return null;
        }

        public static AdsInformation[] Parse(string text)
        {
            if (string.IsNullOrEmpty(text)) return null;
            var records = text.Split(RecordSeparator, StringSplitOptions.RemoveEmptyEntries);
            var list = new List<AdsInformation>(records.Length);
            // Records without an id of their own take the instances of the ironSource group one by one.
            int taken = 0;
            for (int i = 0; i < records.Length; i++)
            {
                try { list.Add(ParseRecord(records[i], ref taken)); }
                catch (Exception e) { Log.Warning("GetAdsInformation: " + e.Message); }
            }
            return list.ToArray();
        }

        private static AdsInformation ParseRecord(string record, ref int taken)
        {
            var fields = record.Split(FieldSeparator, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 4) throw new FormatException("a record needs four fields, got " + fields.Length + ": '" + record + "'");
            ParseInt(fields[0]); // the provider's own index; nothing uses it
            string name = fields[1];
            int state = ParseInt(fields[2]);
            string detail = fields[3];
            var json = AdsInfoJsonObject.From(MiniJson.Deserialize(detail));
            if (json == null) throw new FormatException("the configuration of '" + name + "' is not a JSON object");

            string id = json.DirectId();
            var group = json.controllerConfig?.instancesMap?.rewardedVideo;
            if (string.IsNullOrWhiteSpace(id) && group != null)
            {
                IS_rewardedVideo entry = null;
                for (int i = 0; i < group.Length && entry == null; i++)
                    if (group[i] != null && group[i].demandGroupName == IronSourceGroup) entry = group[i];
                if (entry == null) throw new FormatException("the configuration of '" + name + "' has no " + IronSourceGroup + " group");
                if (entry.instances != null && taken < entry.instances.Length)
                {
                    id = entry.instances[taken];
                    taken++;
                }
            }
            return new AdsInformation(name, state == 1, id, detail);
        }

        private static int ParseInt(string s) =>
            int.TryParse(s.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : -1;
    }
}
