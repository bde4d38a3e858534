using QuiverDuel.Engine.Core;

namespace MarlinSDK
{
    /// <summary>
    /// A singleton that lives for the whole run: the first one to wake keeps its object across scene
    /// changes; a later copy removes its own object.
    /// </summary>
    public abstract class MSDK_PersistentSingleton<T> : E_Behaviour where T : Behaviour, new()
    {
        private static T _instance;

        static MSDK_PersistentSingleton() => MSDK_Singletons.OnReset(() => _instance = null);

        public static T Instance => MSDK_Singletons.Instance(ref _instance, hidden: false);

        public static T Stored => MSDK_Singletons.Alive(_instance) ? _instance : null;

        /// <summary>Forgets the instance whose object is being removed, so that a copy made in the same frame takes its place.</summary>
        public static void Release(T instance)
        {
            if (_instance == instance) _instance = null;
        }

        /// <summary>False when this copy gave way to the one already there (its object is on its way out).</summary>
        protected bool IsTheInstance { get; private set; }

        public override void Awake()
        {
            if (MSDK_Singletons.Alive(_instance) && _instance != this as T)
            {
                Destroy(gameObject);
                return;
            }
            _instance = this as T;
            IsTheInstance = true;
            if (transform.parent == null) GameObject.DontDestroyOnLoad(gameObject);
        }

        public override void OnDestroy()
        {
            if (_instance == this as T) _instance = null;
        }
    }
}
