using System;
using System.Collections;
using QuiverDuel.Engine.Interaction;
using QuiverDuel.Engine.Physics;

namespace QuiverDuel.Engine.Core
{
    /// <summary>
    /// A scripted component. Per frame, in order: start (once, before the first update), update,
    /// routines, calls by name, tweens, late update; fixed update runs in the 0.02 s physics steps.
    /// </summary>
    public abstract class Behaviour : Component
    {
        internal bool started;
        internal int registryIndex = -1;
        // Which per-frame calls the class overrides (-1 until first registered), and where it sits in their lists.
        internal int phases = -1;
        internal BehaviourRegistry.PhaseSlots phaseSlot;

        public virtual void Start() { }
        public virtual void Update() { }
        public virtual void LateUpdate() { }
        public virtual void FixedUpdate() { }

        public virtual void OnTriggerEnter2D(Collider2D other) { }
        public virtual void OnTriggerExit2D(Collider2D other) { }
        public virtual void OnCollisionEnter2D(Collision2D collision) { }
        public virtual void OnCollisionExit2D(Collision2D collision) { }
        /// <summary>A tap landed on this object's collider (after the interface declined it).</summary>
        public virtual void OnPointerDown(PointerEventData e) { }

        internal override void EngineEnable() => Host?.Behaviours.Register(this);
        internal override void EngineDisable() => Host?.Behaviours.Unregister(this);

        // Hiding or destroying the object ends its routines and its calls by name (disabling alone does not).
        internal override void EngineDeactivated()
        {
            var host = Host;
            if (host == null) return;
            host.Routines.StopAll(this);
            host.Scheduler.CancelAll(this);
        }

        // ---- routines ----

        /// <summary>Starts a routine on this component; it runs after update each frame.</summary>
        public Coroutine? StartCoroutine(IEnumerator? routine)
        {
            if (routine == null) return null;
            // A disabled behaviour may run routines; a hidden or destroyed object may not, since
            // nothing would ever stop them.
            if (gameObject == null || destroyed || !gameObject.activeInHierarchy)
            {
                Log.Warning("Routine not started: " + (gameObject != null ? gameObject.name : GetType().Name) + " is inactive.");
                return null;
            }
            return EngineHost.Running.Routines.Start(this, routine);
        }

        /// <summary>
        /// Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time, as a routine
        /// of this component that waits and then calls: stopping all routines, hiding or destroying the
        /// object cancels it with the action unrun. It has no handle, so its bookkeeping is reused and
        /// it allocates nothing once warm. False (and nothing scheduled) on a hidden object.
        /// </summary>
        public bool StartDelayedCall(float seconds, Action action)
        {
            if (action == null || gameObject == null || destroyed || !gameObject.activeInHierarchy) return false;
            EngineHost.Running.Routines.StartDelayedCall(this, seconds, action);
            return true;
        }

        /// <summary>
        /// Starts a routine of this component with no handle: it is stopped only by stopping all
        /// routines, hiding or destroying the object. Its bookkeeping is reused, so starting one
        /// allocates nothing once warm; when it ends or is stopped, a disposable routine is disposed
        /// (a routine object that is reused learns there that it is free). False on a hidden object.
        /// </summary>
        public bool StartUnownedRoutine(IEnumerator routine)
        {
            if (routine == null || gameObject == null || destroyed || !gameObject.activeInHierarchy) return false;
            EngineHost.Running.Routines.StartUnowned(this, routine);
            return true;
        }

        public void StopCoroutine(Coroutine c) { if (c != null) Host?.Routines.Stop(c); }
        public void StopAllCoroutines() => Host?.Routines.StopAll(this);

        // ---- calls arranged by name ----

        /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of scaled time.</summary>
        public void Invoke(string methodName, Action action, float delay)
        {
            if (action == null || !CanSchedule()) return;
            EngineHost.Running.Scheduler.Schedule(this, methodName, action, delay, -1f);
        }

        /// <summary>Calls the method after a delay; the method's name is the name used to cancel it.</summary>
        public void Invoke(Action method, float delay) { if (method != null) Invoke(method.Method.Name, method, delay); }

        public void InvokeRepeating(string methodName, Action action, float delay, float rate)
        {
            if (action == null || !CanSchedule()) return;
            EngineHost.Running.Scheduler.Schedule(this, methodName, action, delay, rate);
        }

        public void InvokeRepeating(Action method, float delay, float rate) { if (method != null) InvokeRepeating(method.Method.Name, method, delay, rate); }

        public void CancelInvoke(string methodName) => Host?.Scheduler.Cancel(this, methodName);
        public void CancelInvoke(Action method) { if (method != null) CancelInvoke(method.Method.Name); }
        public void CancelInvoke() => Host?.Scheduler.CancelAll(this);
        public bool IsInvoking(string methodName) => Host != null && Host.Scheduler.IsScheduled(this, methodName);
        public bool IsInvoking(Action method) => method != null && IsInvoking(method.Method.Name);

        private bool CanSchedule()
        {
            if (gameObject != null && !destroyed && gameObject.activeInHierarchy) return true;
            Log.Warning("Call not arranged: " + (gameObject != null ? gameObject.name : GetType().Name) + " is inactive.");
            return false;
        }

        // ---- conveniences ----

        public static GameObject? Instantiate(Prefab? prefab, Transform? parent = null) => prefab?.Instantiate(parent);
        public static GameObject? Instantiate(Prefab? prefab, System.Numerics.Vector2 position, float rotation, Transform? parent = null) =>
            prefab?.Instantiate(position, rotation, parent);
        public static void Destroy(GameObject go) => GameObject.Destroy(go);
        public static void Destroy(GameObject go, float delay) => GameObject.Destroy(go, delay);
    }
}
