/*
 * Keeps a scene's tree of objects and carries waking, hiding and destruction through it. An object
 * counts as active only while its own flag and those of its ancestors are set, so a change
 * compares that combined state before and after, and walks the subtree only if it flipped.
 * Components join through one attach path, which wakes them at once on an active object and
 * otherwise leaves them for the walk. Destroy requests only queue with the host or its scheduler;
 * the host's end-of-frame flush calls DestroyNow, which tears a subtree down from the leaves up.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace QuiverDuel.Engine.Core
{
    /// <summary>A scene object: name, tag, layer, active flag, transform and components.</summary>
    public sealed class GameObject
    {
        public string name;
        public string tag = "Untagged";
        public int layer;
        public readonly Transform transform;
        internal readonly List<Component> components = new List<Component>(4);
        private bool _activeSelf = true;
        internal bool destroyed;
        /// <summary>
        /// Set as soon as a destroy is queued, so a second request in the same frame is ignored.
        /// The object goes on working until the flush, and only then does destroyed become true.
        /// </summary>
        internal bool destroyQueued;
        internal Scene scene;

        /// <summary>Creates an object in the host's active scene (or under a parent).</summary>
        public GameObject(string name = "GameObject", Transform? parent = null)
        {
            this.name = name;
            transform = new Transform(this);
            // Throws when no host is running, since an object must belong to a scene.
            var host = EngineHost.Running;
            scene = parent != null ? parent.gameObject.scene : host.Scenes.ActiveScene;
            if (parent != null) transform.SetParent(parent, false);
            else scene.AddRoot(this);
        }

        public Scene Scene => scene;
        public bool activeSelf => _activeSelf;
        public bool IsDestroyed => destroyed;

        /// <summary>
        /// Climbs to the root on each read, so the cost grows with depth and nothing is cached that
        /// could go stale.
        /// </summary>
        public bool activeInHierarchy
        {
            get
            {
                for (var t = transform; t != null; t = t.parent)
                    if (!t.gameObject._activeSelf) return false;
                return !destroyed;
            }
        }

        public void SetActive(bool value)
        {
            if (_activeSelf == value || destroyed) return;
            // Must be read before the flag changes. Showing a child under a hidden parent gives
            // false before and false after, so nothing wakes until the parent is shown.
            bool was = activeInHierarchy;
            _activeSelf = value;
            SceneTree.Changed();
            OnHierarchyActiveMaybeChanged(was);
        }

        internal void OnParentChanged()
        {
            var p = transform.parent;
            if (p == null)
            {
                // A detached object stays in the scene it already had; the Contains test keeps it
                // from being listed as a root twice.
                if (scene != null && !scene.roots.Contains(this)) scene.AddRoot(this);
            }
            else
            {
                // Has to come before the scene is replaced below, because the old scene's root
                // list is the one to leave.
                scene?.roots.Remove(this);
                SetSceneRecursive(p.gameObject.scene);
            }
        }

        internal void SetSceneRecursive(Scene s)
        {
            scene = s;
            for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetSceneRecursive(s);
        }

        /// <summary>
        /// The caller passes the state from before its change; equal states mean no callbacks run.
        /// </summary>
        internal void OnHierarchyActiveMaybeChanged(bool wasActive)
        {
            bool now = activeInHierarchy;
            if (now == wasActive) return;
            if (now) ActivateTree(); else DeactivateTree();
        }

        // Walks the subtree in order, waking and enabling components that become active. Awake or
        // on-enable may hide the object again; whatever is left then stays asleep.
        private void ActivateTree()
        {
            // Count is read again on each pass, so a component added by an awake is visited too,
            // though attaching it has already called HandleBecameActive. That method must
            // therefore tolerate a repeated call.
            for (int i = 0; i < components.Count; i++)
            {
                components[i].HandleBecameActive();
                if (!activeInHierarchy) return;
            }
            for (int i = 0; i < transform.childCount; i++)
            {
                var c = transform.GetChild(i).gameObject;
                // A child hidden by its own flag keeps its whole subtree asleep.
                if (c._activeSelf) c.ActivateTree();
                if (!activeInHierarchy) return;
            }
        }

        // The caller has checked that this object was active in the hierarchy; children that were
        // hidden on their own were already deactivated.
        private void DeactivateTree()
        {
            for (int i = 0; i < components.Count; i++) components[i].HandleBecameInactive();
            for (int i = 0; i < transform.childCount; i++)
            {
                var c = transform.GetChild(i).gameObject;
                if (c._activeSelf) c.DeactivateTree();
            }
        }

        public T AddComponent<T>() where T : Component, new()
        {
            var c = new T();
            AttachComponent(c);
            return c;
        }

        /// <summary>Attaches a component made elsewhere (a template's builder may construct it with arguments).</summary>
        public T AddComponent<T>(T component) where T : Component
        {
            AttachComponent(component);
            return component;
        }

        /// <summary>
        /// The owner and the list entry are set before OnAttached, so that callback can already
        /// find the component through its object. On an inactive object the component sleeps until
        /// ActivateTree reaches it.
        /// </summary>
        private void AttachComponent(Component c)
        {
            if (destroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object.");
            if (c.gameObject != null) throw new InvalidOperationException("Component is already attached.");
            c.gameObject = this;
            components.Add(c);
            SceneTree.Changed();
            c.OnAttached();
            if (activeInHierarchy) c.HandleBecameActive();
        }

        internal void RemoveComponent(Component c)
        {
            components.Remove(c);
            SceneTree.Changed();
        }

        /// <summary>
        /// Returns the first match in the order of attachment. T may be an interface, and destroyed
        /// components still in the list are passed over.
        /// </summary>
        public T? GetComponent<T>() where T : class
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T t && !components[i].destroyed) return t;
            return null;
        }

        public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
        {
            component = GetComponent<T>();
            return component != null;
        }

        /// <summary>
        /// Searches depth first: this object, then the whole subtree of child 0 before child 1.
        /// </summary>
        public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        {
            if (!includeInactive && !activeInHierarchy) return null;
            var own = GetComponent<T>();
            if (own != null) return own;
            for (int i = 0; i < transform.childCount; i++)
            {
                var r = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
                if (r != null) return r;
            }
            return null;
        }

        /// <summary>
        /// Starts with this object itself and takes no account of active flags on the way up.
        /// </summary>
        public T? GetComponentInParent<T>() where T : class
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<T>();
                if (c != null) return c;
            }
            return null;
        }

        /// <summary>
        /// Appends without clearing, which lets CollectInChildren gather a whole subtree into one
        /// list.
        /// </summary>
        public void GetComponents<T>(List<T> into) where T : class
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T t && !components[i].destroyed) into.Add(t);
        }

        public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        {
            var list = new List<T>();
            CollectInChildren(list, includeInactive);
            return list;
        }

        /// <summary>The same, added to a list the caller keeps (nothing new is made for it).</summary>
        public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
        {
            if (into != null) CollectInChildren(into, includeInactive);
        }

        private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
        {
            // Tests the object's own flag only; hidden branches are cut off here as the recursion
            // descends, without climbing to the root for each object.
            if (!includeInactive && !_activeSelf) return;
            GetComponents(list);
            for (int i = 0; i < transform.childCount; i++)
                transform.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
        }

        public bool CompareTag(string t) => tag == t;

        /// <summary>Destroys the object and its children at the end of the frame.</summary>
        public static void Destroy(GameObject go) => EngineHost.Current?.QueueDestroy(go);

        /// <summary>Destroys the object after a delay of scaled time.</summary>
        public static void Destroy(GameObject go, float delay)
        {
            if (go == null) return;
            // A delay of zero or less joins the ordinary end-of-frame queue instead of the
            // scheduler.
            if (delay <= 0f) { Destroy(go); return; }
            EngineHost.Current?.Scheduler.ScheduleDestroy(go, delay);
        }

        public static void Destroy(Component c) => EngineHost.Current?.QueueDestroy(c);

        /// <summary>Keeps the object (a root) alive across scene loads.</summary>
        public static void DontDestroyOnLoad(GameObject go)
        {
            var host = EngineHost.Current;
            if (host == null || go == null) return;
            // Only roots are listed by a scene, so passing a child moves the entire tree it
            // belongs to.
            var root = go.transform.root.gameObject;
            // The root leaves its old scene's list before its scene field is overwritten;
            // otherwise that list could no longer be reached from it.
            root.scene?.roots.Remove(root);
            SceneTree.Changed();
            host.Scenes.PersistentScene.AddRoot(root);
            root.SetSceneRecursive(host.Scenes.PersistentScene);
        }

        /// <summary>Finds an active object by name, or by a path of names from a root ("Canvas/Popup"), in the loaded scenes.</summary>
        public static GameObject? Find(string? name)
        {
            var host = EngineHost.Current;
            if (host == null || string.IsNullOrEmpty(name)) return null;
            int slash = name.IndexOf('/');
            if (slash < 0) return host.Scenes.FindObject(name, null);
            // For "Canvas/Popup/Title" the root sought is "Canvas", and "Popup/Title" goes to its
            // transform as the remaining path.
            var root = host.Scenes.FindRoot(name.Substring(0, slash));
            var t = root?.transform.Find(name.Substring(slash + 1));
            return t != null && t.gameObject.activeInHierarchy ? t.gameObject : null;
        }

        public static GameObject? FindWithTag(string? tag) => EngineHost.Current?.Scenes.FindObject(null, tag);

        public static T? FindObjectOfType<T>() where T : class => EngineHost.Current?.Scenes.FindComponent<T>();

        public override string ToString() => name;

        internal void DestroyNow() => DestroyNow(false);

        /// <summary>
        /// The argument is true when an ancestor's pass has already disabled this subtree, which
        /// keeps on-disable from running again for each child.
        /// </summary>
        private void DestroyNow(bool deactivated)
        {
            if (destroyed) return;
            // Also covers children, which were never queued themselves: a destroy requested for
            // them from a callback is then ignored.
            destroyQueued = true;
            // One pass of on-disable over the whole tree first, then on-destroy object by object.
            if (!deactivated && activeInHierarchy) DeactivateTree();
            // Runs backwards because each child takes itself out of this list as it goes, which
            // leaves the lower indexes unmoved.
            for (int i = transform.childCount - 1; i >= 0; i--)
            {
                // A callback may have removed further children, leaving the index past the end.
                if (i >= transform.childCount) continue;
                transform.GetChild(i).gameObject.DestroyNow(true);
            }
            for (int i = components.Count - 1; i >= 0; i--)
            {
                if (i >= components.Count) continue;
                components[i].DestroyNow(true);
            }
            // Set only after children and components have been torn down, so their callbacks still
            // see an owner that is not destroyed.
            destroyed = true;
            SceneTree.Changed();
            // Unlinks from whichever list holds the object: the parent's children, or the scene's
            // roots.
            if (transform.parent != null) transform.parent.children.Remove(transform);
            else scene?.roots.Remove(this);
        }
    }
}
