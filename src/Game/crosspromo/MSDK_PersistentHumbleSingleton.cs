using System.Collections.Generic;
using QuiverDuel.Engine.Core;

namespace MarlinSDK
{
    /// <summary>
    /// A run-long singleton that gives way to newer copies: each copy that wakes removes every copy
    /// that woke before it, and becomes the instance when none is stored.
    /// </summary>
    public abstract class MSDK_PersistentHumbleSingleton<T> : E_Behaviour where T : Behaviour, new()
    {
        private static T _instance;
        private static readonly List<MSDK_PersistentHumbleSingleton<T>> Awake_ = new List<MSDK_PersistentHumbleSingleton<T>>();

        static MSDK_PersistentHumbleSingleton() => MSDK_Singletons.OnReset(() => { _instance = null; Awake_.Clear(); });

        /// <summary>When this copy woke, in unscaled seconds of the run.</summary>
        public float InitializationTime;

        // Made on demand, it is kept out of sight (it has no picture of its own anyway).
        public static T Instance => MSDK_Singletons.Instance(ref _instance, hidden: true);

        public static T Stored => MSDK_Singletons.Alive(_instance) ? _instance : null;

        public override void Awake()
        {
            InitializationTime = Time.realtimeSinceStartup;
            if (transform.parent == null) GameObject.DontDestroyOnLoad(gameObject);
            for (int i = Awake_.Count - 1; i >= 0; i--)
            {
                var other = Awake_[i];
                if (other == this) continue;
                if (MSDK_Singletons.Alive(other) && other.InitializationTime <= InitializationTime) Destroy(other.gameObject);
                Awake_.RemoveAt(i);
            }
            Awake_.Add(this);
            if (!MSDK_Singletons.Alive(_instance) || !Awake_.Contains(_instance as MSDK_PersistentHumbleSingleton<T>)) _instance = this as T;
        }

        public override void OnDestroy()
        {
            Awake_.Remove(this);
            if (_instance == this as T) _instance = null;
        }
    }
}
