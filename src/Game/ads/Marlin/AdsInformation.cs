namespace MarlinSDK
{
    /// <summary>One network of the mediation, as the provider reported it.</summary>
    public class AdsInformation
    {
        public string Name { get; }
        public bool Available { get; }
        public string Id { get; }
        public string Detail { get; }
        public MediationAdsNetwork Mediation { get; }

        public AdsInformation(string name, bool available, string id, string detail)
        {
            Name = name;
            Available = available;
            Id = id;
            Detail = detail;
            Mediation = NetworkOf(name);
        }

        /// <summary>The network a reported name stands for; the tests run in this order and care about case.</summary>
        public static MediationAdsNetwork NetworkOf(string name)
        {
            if (name == null) return MediationAdsNetwork.Other;
            if (name.Contains("Supersonic")) return MediationAdsNetwork.IronSource;
            if (name.Contains("AdMob")) return MediationAdsNetwork.AdMob;
            if (name.Contains("Facebook")) return MediationAdsNetwork.Facebook;
            if (name.Contains("Unity")) return MediationAdsNetwork.UnityAds;
            if (name.Contains("Vungle")) return MediationAdsNetwork.Vungle;
            return MediationAdsNetwork.Other;
        }

        public override string ToString() => Name + ";" + (Available ? "True" : "False") + ";" + Id + ";" + Mediation;
    }
}
