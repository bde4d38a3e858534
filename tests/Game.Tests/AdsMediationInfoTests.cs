/*
 * Feeds provider text to MediationInfo and checks the network records it returns: name,
 * availability, id and network kind. Records are separated by "$$$" and their four fields by
 * "~~~", the last field being JSON that holds the id. The tests set MediationString, which the
 * AdsTestKit base class hands to the provider, and then read all records or the first available
 * one. The last test goes without that source and reads the deployment settings instead, which are
 * shared state and must be reset afterwards.
 */
using System.IO;
using System.Linq;
using MarlinSDK;
using QuiverDuel.Engine.Services;
using QuiverDuel.Platform;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The provider's "$$$" / "~~~" text turned into network records.</summary>
    public class AdsMediationInfoTests : AdsTestKit
    {
        private const string Ss = "SupersonicAds";

        /// <summary>
        /// Joins the fields in the order the parser expects: index, name, state, JSON. Rec("AdMob",
        /// "1", "{}") gives 0~~~AdMob~~~1~~~{}.
        /// </summary>
        private static string Rec(string name, string state, string json, string index = "0") => index + "~~~" + name + "~~~" + state + "~~~" + json;

        /// <summary>
        /// Puts an AdMob group with instance "x" ahead of the SupersonicAds one, so a parser that
        /// took the first group instead of matching demandGroupName would return "x".
        /// </summary>
        private static string Group(params string[] instances) =>
            "{\"controllerConfig\":{\"instancesMap\":{\"rewardedVideo\":[{\"demandGroupName\":\"AdMob\",\"instances\":[\"x\"]},{\"demandGroupName\":\"" + Ss + "\",\"instances\":[" +
            string.Join(",", instances.Select(i => "\"" + i + "\"")) + "]}]}}}";

        [Fact]
        public void One_available_ironsource_record()
        {
            MediationString = OneNetwork;
            var all = MediationInfo.GetAdsInformation();
            var r = Assert.Single(all);
            Assert.Equal((Ss, true, "abc", MediationAdsNetwork.IronSource), (r.Name, r.Available, r.Id, r.Mediation));
            Assert.Equal("{\"placementId\":\"abc\"}", r.Detail);
            Assert.Equal("SupersonicAds;True;abc;IronSource", r.ToString());
            Assert.Equal("abc", MediationInfo.GetAvailableAdsInformation().Id);
        }

        /// <summary>
        /// Part of the name is enough for a match: "AdMobBidding" still counts as AdMob. A name
        /// that matches nothing becomes Other instead of being dropped.
        /// </summary>
        [Theory]
        [InlineData("SupersonicAds", MediationAdsNetwork.IronSource)]
        [InlineData("AdMobBidding", MediationAdsNetwork.AdMob)]
        [InlineData("Facebook", MediationAdsNetwork.Facebook)]
        [InlineData("UnityAds", MediationAdsNetwork.UnityAds)]
        [InlineData("Vungle", MediationAdsNetwork.Vungle)]
        [InlineData("SupersonicUnity", MediationAdsNetwork.IronSource)] // the first test that matches wins
        [InlineData("unityads", MediationAdsNetwork.Other)]              // case counts
        [InlineData("AppLovin", MediationAdsNetwork.Other)]
        public void The_network_comes_from_the_name(string name, MediationAdsNetwork expected)
        {
            MediationString = Rec(name, "1", "{\"adUnitId\":\"u\"}");
            Assert.Equal(expected, MediationInfo.GetAdsInformation()[0].Mediation);
        }

        [Fact]
        public void An_unavailable_record_is_listed_but_never_chosen()
        {
            // Only the state "1" makes a record available here; both "0" and "x" leave it listed
            // as unavailable. The three JSON keys also show that zoneId, unitId and PlacementId
            // are all read as ids.
            MediationString = Rec("UnityAds", "0", "{\"zoneId\":\"z\"}") + "$$$" + Rec("Vungle", "x", "{\"unitId\":\"v\"}") + "$$$" + Rec("AdMob", "1", "{\"PlacementId\":\"p\"}");
            var all = MediationInfo.GetAdsInformation();
            Assert.Equal(new[] { false, false, true }, all.Select(a => a.Available));
            Assert.Equal(new[] { "z", "v", "p" }, all.Select(a => a.Id));
            Assert.Equal("AdMob", MediationInfo.GetAvailableAdsInformation().Name);

            MediationString = Rec("UnityAds", "0", "{}");
            Assert.Null(MediationInfo.GetAvailableAdsInformation());
        }

        [Fact]
        public void Records_without_their_own_id_take_the_ironsource_instances_in_turn()
        {
            // Substring(20) cuts off {"controllerConfig": so that the group can follow a blank
            // placementId in the same object; its last brace then closes that object. The blank id
            // counts as missing, so Facebook takes i2 after the first record took i1. The leading,
            // doubled and trailing "$$$" make empty pieces, which yield no records.
            MediationString = "$$$" + Rec(Ss, "1", Group("i1", "i2")) + "$$$$$$" + Rec("Facebook", "1", "{\"placementId\":\"  \",\"controllerConfig\":" + Group("i1", "i2").Substring(20)) +
                              "$$$" + Rec(Ss, "1", Group("i1", "i2")) + "$$$";
            var all = MediationInfo.GetAdsInformation();
            Assert.Equal(new[] { "i1", "i2", null }, all.Select(a => a.Id)); // the third finds both instances taken
            // The count starts again with every reading.
            Assert.Equal("i1", MediationInfo.GetAdsInformation()[0].Id);
        }

        [Fact]
        public void The_first_present_direct_id_wins_over_the_instances()
        {
            // Substring(1) drops the group's opening brace to merge it into this object. adUnitId
            // stands last of the three ids yet wins, so the order of preference is the parser's
            // own and not that of the text.
            MediationString = Rec(Ss, "1", "{\"unitId\":\"u\",\"zoneId\":\"z\",\"adUnitId\":\"a\"," + Group("i1").Substring(1));
            Assert.Equal("a", MediationInfo.GetAdsInformation()[0].Id);
        }

        /// <summary>
        /// The three cases break at different depths: a missing field, unreadable JSON, and valid
        /// JSON with neither a direct id nor a SupersonicAds group.
        /// </summary>
        [Theory]
        [InlineData("0~~~SupersonicAds~~~1", "four fields")]
        [InlineData("0~~~SupersonicAds~~~1~~~not json", "not a JSON object")]
        [InlineData("0~~~SupersonicAds~~~1~~~{\"controllerConfig\":{\"instancesMap\":{\"rewardedVideo\":[{\"demandGroupName\":\"AdMob\"}]}}}", "no SupersonicAds group")]
        public void A_broken_record_is_skipped_with_its_line_and_the_others_stay(string broken, string reason)
        {
            MediationString = broken + "$$$" + Rec("Vungle", "1", "{\"zoneId\":\"v\"}");
            var r = Assert.Single(MediationInfo.GetAdsInformation());
            Assert.Equal("Vungle", r.Name);
            Assert.Equal(1, Logs.Count("GetAdsInformation: "));
            Assert.Contains(reason, Logs.Lines.Single(l => l.StartsWith("GetAdsInformation: ")));
        }

        [Fact]
        public void No_text_gives_no_records_and_a_missing_provider_one_line()
        {
            MediationString = "";
            // Empty text gives null, not an empty list, so callers must check for null before they
            // loop.
            Assert.Null(MediationInfo.GetAdsInformation());
            Assert.Null(MediationInfo.GetAvailableAdsInformation());
            Assert.Empty(Logs.Lines);

            // The desktop's provider: the deployment settings, where the shipped text names ironSource first.
            MediationInfoProvider.Reset();
            var shipped = MediationInfo.GetAvailableAdsInformation();
            Assert.Equal(("SupersonicAds", "7f3a2c", MediationAdsNetwork.IronSource), (shipped.Name, shipped.Id, shipped.Mediation));
            try
            {
                // Neither path names an existing file, so the settings hold no provider text: the
                // result is null and one line is logged.
                DeploymentSettings.Reload(Path.Combine(World.DataDir, "none.json"), Path.Combine(World.DataDir, "none.json"));
                Assert.Null(MediationInfo.GetAdsInformationString());
                Assert.Equal(1, Logs.Count("MediationInfo: "));
                DeploymentSettings.Set(MediationInfoProvider.SettingKey, OneNetwork);
                Assert.Equal("abc", MediationInfo.GetAvailableAdsInformation().Id);
            }
            finally
            {
                // The settings are static and would carry the changed values into later tests, so
                // they are restored even when an assertion fails.
                DeploymentSettings.Reset();
            }
        }
    }
}
