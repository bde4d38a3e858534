using System;

namespace QuiverDuel.Platform
{
    /// <summary>The attribution service of this run: the desktop one unless a test or a host put another here.</summary>
    public static class Attribution
    {
        private static readonly ServiceSlot<IAttribution> Slot = new ServiceSlot<IAttribution>(() => new DesktopAttribution());

        public static Func<IAttribution> Factory { get => Slot.Factory; set => Slot.Factory = value; }

        public static IAttribution Instance { get => Slot.Instance; set => Slot.Instance = value; }

        public static DesktopAttribution Desktop => Instance as DesktopAttribution;

        public static void Reset() => Slot.Reset();
    }
}
