using System;

namespace QuiverDuel.Platform
{
    /// <summary>The attribution service of this run: the desktop one unless a test or a host put another here.</summary>
    public static class Attribution
    {
        private static IAttribution _instance;

        public static Func<IAttribution> Factory = () => new DesktopAttribution();

        public static IAttribution Instance
        {
            get => _instance ??= Factory();
            set => _instance = value;
        }

        public static DesktopAttribution Desktop => Instance as DesktopAttribution;

        public static void Reset()
        {
            _instance = null;
            Factory = () => new DesktopAttribution();
        }
    }
}
