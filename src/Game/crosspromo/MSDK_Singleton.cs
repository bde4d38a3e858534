using QuiverDuel.Engine.Core;

namespace MarlinSDK
{
    /// <summary>
    /// A scene singleton of the SDK: the last one to wake is the instance; asked for when there is
    /// none, it is found in the scene or made on a new object.
    /// </summary>
    public abstract class MSDK_Singleton<T> : E_Behaviour where T : Behaviour, new()
    {
        private static T _instance;

        static MSDK_Singleton() => MSDK_Singletons.OnReset(() => _instance = null);

        public static T Instance => MSDK_Singletons.Instance(ref _instance, hidden: false);

        /// <summary>The stored instance, without looking for or making one.</summary>
        public static T Stored => MSDK_Singletons.Alive(_instance) ? _instance : null;

        public override void Awake() => _instance = this as T;

        public override void OnDestroy()
        {
            if (_instance == this as T) _instance = null;
        }
    }
}
