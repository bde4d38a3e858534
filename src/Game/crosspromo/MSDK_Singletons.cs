using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;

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

        /// <summary>
        /// The instance a singleton base hands out: the stored one while it lives, else the scene's
        /// copy, else a new one on an object of its own (made inactive when <paramref name="hidden"/>).
        /// </summary>
        internal static T Instance<T>(ref T stored, bool hidden) where T : Behaviour, new()
        {
            if (Alive(stored)) return stored;
            stored = GameObject.FindObjectOfType<T>();
            if (stored == null)
            {
                var go = new GameObject(typeof(T).Name);
                if (hidden) go.SetActive(false);
                stored = go.AddComponent<T>();
            }
            return stored;
        }

        /// <summary>A stored component counts only while its object lives in the running host.</summary>
        public static bool Alive(Component c) => c != null && !c.IsDestroyed && c.gameObject != null && !c.gameObject.IsDestroyed && c.gameObject.Scene != null;
    }
}
