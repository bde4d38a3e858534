/*
 * Turns the untyped JSON tree of one network's configuration into typed fields, from which
 * MediationInfo picks an ad id. From copies the direct id keys and then walks down
 * controllerConfig, instancesMap and rewardedVideo; a level that is missing or of another type
 * leaves its field null instead of throwing. DirectId gives the network's own id, and
 * MediationInfo turns to the rewarded-video instances only when that id is blank.
 */
using System.Collections.Generic;

namespace MarlinSDK
{
    /// <summary>A network's configuration as the provider reports it; keys it does not list are ignored.</summary>
    public class AdsInfoJsonObject
    {
        public string placementId;
        public string PlacementId;
        public string adUnitId;
        public string zoneId;
        public string unitId;
        public IS_controllerConfig controllerConfig;

        /// <summary>Reads the object from an untyped JSON tree; null when the tree is not an object.</summary>
        public static AdsInfoJsonObject From(object tree)
        {
            if (!(tree is Dictionary<string, object> d)) return null;
            var o = new AdsInfoJsonObject
            {
                placementId = Str(d, "placementId"),
                PlacementId = Str(d, "PlacementId"),
                adUnitId = Str(d, "adUnitId"),
                zoneId = Str(d, "zoneId"),
                unitId = Str(d, "unitId"),
            };
            if (d.TryGetValue("controllerConfig", out var cc) && cc is Dictionary<string, object> ccd)
            {
                o.controllerConfig = new IS_controllerConfig();
                if (ccd.TryGetValue("instancesMap", out var im) && im is Dictionary<string, object> imd)
                {
                    o.controllerConfig.instancesMap = new IS_instancesMap();
                    if (imd.TryGetValue("rewardedVideo", out var rv) && rv is List<object> list)
                    {
                        var entries = new List<IS_rewardedVideo>(list.Count);
                        for (int i = 0; i < list.Count; i++)
                        {
                            // An element that is not an object keeps its place as null, so readers
                            // must check each entry, as MediationInfo does.
                            if (!(list[i] is Dictionary<string, object> e)) { entries.Add(null); continue; }
                            var entry = new IS_rewardedVideo { demandGroupName = Str(e, "demandGroupName") };
                            if (e.TryGetValue("instances", out var inst) && inst is List<object> il)
                            {
                                entry.instances = new string[il.Count];
                                // A value that is not a string is turned into text, so 123 becomes
                                // "123"; a null stays null in its slot.
                                for (int k = 0; k < il.Count; k++) entry.instances[k] = il[k] as string ?? il[k]?.ToString();
                            }
                            entries.Add(entry);
                        }
                        o.controllerConfig.instancesMap.rewardedVideo = entries.ToArray();
                    }
                }
            }
            return o;
        }

        /// <summary>The first of the direct id keys that is there.</summary>
        public string DirectId() => placementId ?? PlacementId ?? adUnitId ?? zoneId ?? unitId;

        /// <summary>
        /// A missing key and a JSON null both give null, which lets the chain in DirectId move on
        /// to the next key; an empty string is returned as it is and ends that chain. Numbers are
        /// converted in the invariant culture, so 1.5 reads "1.5" under any locale.
        /// </summary>
        private static string Str(Dictionary<string, object> d, string key)
        {
            if (!d.TryGetValue(key, out var v) || v == null) return null;
            return v as string ?? System.Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
