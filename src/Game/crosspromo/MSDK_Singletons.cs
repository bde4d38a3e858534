using System;
using System.Collections.Generic;
using QuiverDuel.Engine;

namespace MarlinSDK
{
    /// <summary>What the SDK's singleton bases share: whether a stored instance still lives, and the reset of every stored one.</summary>
    public static class MSDK_Singletons
    {
        private static readonly List<Action> Resets = new List<Action>();

        internal static void OnReset(Action reset) { lock (Resets) Resets.Add(reset); }

        /// <summary>Forgets every stored instance (a new run, or the next test).</summary>
        public static void ResetAll()
        {
            lock (Resets) for (int i = 0; i < Resets.Count; i++) Resets[i]();
        }

        /// <summary>A stored component counts only while its object lives in the running host.</summary>
        public static bool Alive(Component c) => c != null && !c.IsDestroyed && c.gameObject != null && !c.gameObject.IsDestroyed && c.gameObject.Scene != null;
    }
}
