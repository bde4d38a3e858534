using System;

namespace QuiverDuel.Engine.Core
{
    /// <summary>
    /// Something attached to a scene object. The life cycle: awake once when the object is first active,
    /// on-enable/on-disable as it becomes active and enabled or stops being so, on-destroy at the end.
    /// </summary>
    public abstract class Component
    {
        // Set by AddComponent before any callback runs; only a component never attached is without one.
        public GameObject gameObject { get; internal set; } = null!;
        public Transform transform => gameObject.transform;
        public string name => gameObject.name;
        public string tag { get => gameObject.tag; set => gameObject.tag = value; }

        private bool _enabled = true;
        internal bool awoken;
        internal bool enabledNotified;
        internal bool destroyed;

        /// <summary>Disabled components get no updates; on-disable/on-enable run as the flag changes.</summary>
        public bool enabled
        {
            get => _enabled;
            set
            {
                if (_enabled == value) return;
                _enabled = value;
                SceneTree.Changed();
                // Before awake (an inactive object, or a template still building) the flag is all
                // that changes; activation reads it later.
                if (gameObject == null || destroyed || !awoken || !gameObject.activeInHierarchy) return;
                if (value) NotifyEnable(); else NotifyDisable();
            }
        }

        public bool isActiveAndEnabled => _enabled && enabledNotified && !destroyed;
        public bool IsDestroyed => destroyed;

        protected EngineHost? Host => EngineHost.Current;

        public virtual void Awake() { }
        public virtual void OnEnable() { }
        public virtual void OnDisable() { }
        public virtual void OnDestroy() { }

        /// <summary>Called once when attached, before awake; engine components register here.</summary>
        internal virtual void OnAttached() { }
        /// <summary>Engine hook run before the user's on-enable.</summary>
        internal virtual void EngineEnable() { }
        /// <summary>Engine hook run after the user's on-disable.</summary>
        internal virtual void EngineDisable() { }

        public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
        public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
        public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
        public bool CompareTag(string t) => gameObject.tag == t;

        internal void HandleBecameActive()
        {
            if (destroyed) return;
            var host = EngineHost.Current;
            if (host != null && host.IsBuilding)
            {
                host.DeferActivation(this);
                return;
            }
            if (!awoken)
            {
                awoken = true;
                try { Awake(); }
                catch (Exception e) { EngineHost.ReportException(this, "Awake", e); }
                if (destroyed || !gameObject.activeInHierarchy) return;
            }
            if (_enabled) NotifyEnable();
        }

        internal void RunDeferredActivation()
        {
            if (destroyed || gameObject == null || !gameObject.activeInHierarchy) return;
            HandleBecameActive();
        }

        internal void HandleBecameInactive()
        {
            if (enabledNotified) NotifyDisable();
            EngineDeactivated();
        }

        /// <summary>Engine hook: the object stopped being active in the hierarchy, or is being destroyed.</summary>
        internal virtual void EngineDeactivated() { }

        private void NotifyEnable()
        {
            if (enabledNotified) return;
            enabledNotified = true;
            EngineEnable();
            try { OnEnable(); }
            catch (Exception e) { EngineHost.ReportException(this, "OnEnable", e); }
        }

        private void NotifyDisable()
        {
            if (!enabledNotified) return;
            enabledNotified = false;
            try { OnDisable(); }
            catch (Exception e) { EngineHost.ReportException(this, "OnDisable", e); }
            EngineDisable();
        }

        /// <summary>Tears the component down now; <paramref name="deactivated"/> when its object already did.</summary>
        internal void DestroyNow(bool deactivated = false)
        {
            if (destroyed) return;
            if (enabledNotified) NotifyDisable();
            if (!deactivated) EngineDeactivated();
            destroyed = true;
            SceneTree.Changed();
            if (awoken)
            {
                try { OnDestroy(); }
                catch (Exception e) { EngineHost.ReportException(this, "OnDestroy", e); }
            }
            OnDetached();
            gameObject.RemoveComponent(this);
        }

        /// <summary>Engine hook for cleanup when the component goes away.</summary>
        internal virtual void OnDetached() { }


        /// <summary>Runs engine-side work for this component; a fault is logged and the frame goes on.</summary>
        internal void SafeCall(Action a, string what)
        {
            try { a(); }
            catch (Exception e) { EngineHost.ReportException(this, what, e); }
        }
    }
}
