using System;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

namespace QuiverDuel.Engine.Interaction
{
    public static partial class Input
    {
        /// <summary>
        /// Pointer (finger) and key input of a host. The host reports raw events at any time between
        /// frames; <see cref="Dispatch"/> routes them once per frame, before update. A press goes to the
        /// topmost interface element that takes presses; if none, to the behaviours on a collider under
        /// the point that handle taps; if none, to the touch area. Its drag and release go where the press went.
        /// </summary>
        public sealed class PointerInput
        {
            private enum Kind : byte { Down, Move, Up, Key, KeyUp }

            private struct RawEvent
            {
                public Kind kind;
                public Vector2 position;
                public int pointer;
                public KeyCode key;
            }

            private sealed class PointerState
            {
                public bool held;
                public object? target;     // interface handler that took the press
                public TouchArea? touch;   // or the touch area
                public readonly PointerEventData data = new PointerEventData();
            }

            private const int MaxPointers = 5;
            private readonly EngineHost _host;
            private readonly List<RawEvent> _queue = new List<RawEvent>(16);
            private readonly PointerState[] _pointers = new PointerState[MaxPointers];
            private readonly UIPass _ui = new UIPass();
            private readonly bool[] _keysDown = new bool[(int)KeyCode.Mouse0 + 1];
            private readonly bool[] _keysHeld = new bool[(int)KeyCode.Mouse0 + 1];
            private readonly bool[] _keysUp = new bool[(int)KeyCode.Mouse0 + 1];
            private readonly List<Behaviour> _tapTargets = new List<Behaviour>(4);
            private bool _picksFresh;

            /// <summary>
            /// Replaces the physics point query for taps (tests and tools): the object under a world point, or null.
            /// </summary>
            public static Func<Vector2, GameObject?>? ColliderQuery;

            public Vector2 mousePosition { get; private set; }
            public bool buttonDown { get; private set; }
            public bool buttonUp { get; private set; }
            public bool buttonHeld => _pointers[0] != null && _pointers[0].held;
            public int touchCount
            {
                get { int n = 0; for (int i = 0; i < MaxPointers; i++) if (_pointers[i] != null && _pointers[i].held) n++; return n; }
            }

            internal PointerInput(EngineHost host)
            {
                _host = host;
                for (int i = 0; i < MaxPointers; i++) _pointers[i] = new PointerState();
            }

            // ---- raw events from the host ----

            public void PointerDown(Vector2 screen, int pointerId = 0) => Enqueue(Kind.Down, screen, pointerId);
            public void PointerMove(Vector2 screen, int pointerId = 0) => Enqueue(Kind.Move, screen, pointerId);
            public void PointerUp(Vector2 screen, int pointerId = 0) => Enqueue(Kind.Up, screen, pointerId);
            /// <summary>The back key (Escape, B, a phone's back button).</summary>
            public void BackPressed() => KeyPressed(KeyCode.Escape);
            public void KeyPressed(KeyCode key) => _queue.Add(new RawEvent { kind = Kind.Key, key = key });
            /// <summary>A key let go (the back key acts on release).</summary>
            public void KeyReleased(KeyCode key) => _queue.Add(new RawEvent { kind = Kind.KeyUp, key = key });
            public void BackReleased() => KeyReleased(KeyCode.Escape);
            /// <summary>Held keys (for <see cref="Input.GetKey"/>); presses still come through <see cref="KeyPressed"/>.</summary>
            public void SetKeyHeld(KeyCode key, bool held) { if ((uint)key < (uint)_keysHeld.Length) _keysHeld[(int)key] = held; }

            private void Enqueue(Kind k, Vector2 p, int id)
            {
                if ((uint)id >= MaxPointers) return;
                _queue.Add(new RawEvent { kind = k, position = p, pointer = id });
            }

            public bool GetKeyDown(KeyCode k) => (uint)k < (uint)_keysDown.Length && _keysDown[(int)k];
            public bool GetKeyUp(KeyCode k) => (uint)k < (uint)_keysUp.Length && _keysUp[(int)k];
            public bool GetKey(KeyCode k) => (uint)k < (uint)_keysHeld.Length && _keysHeld[(int)k];

            /// <summary>True when the press of this pointer went to an interface element (or was blocked by one).</summary>
            public bool IsPointerOverInterface(Vector2 screen)
            {
                RefreshPicks();
                return TopPick(screen, out _);
            }

            // ---- routing ----

            internal void Dispatch()
            {
                buttonDown = false;
                buttonUp = false;
                Array.Clear(_keysDown, 0, _keysDown.Length);
                Array.Clear(_keysUp, 0, _keysUp.Length);
                _picksFresh = false;
                if (_queue.Count == 0) return;
                // Handlers may cause more input (a test pressing from a callback): route what is here now.
                int n = _queue.Count;
                try
                {
                    for (int i = 0; i < n; i++)
                    {
                        var e = _queue[i];
                        try { Route(e); }
                        catch (Exception ex) { EngineHost.ReportException(null, "input", ex); }
                    }
                }
                finally
                {
                    // Even when a handler's fault is rethrown (tests), an event is routed once only.
                    _queue.RemoveRange(0, n);
                }
            }

            private void Route(in RawEvent e)
            {
                if (e.kind == Kind.Key)
                {
                    if ((uint)e.key < (uint)_keysDown.Length) _keysDown[(int)e.key] = true;
                    return;
                }
                if (e.kind == Kind.KeyUp)
                {
                    if ((uint)e.key < (uint)_keysUp.Length) _keysUp[(int)e.key] = true;
                    return;
                }
                var p = _pointers[e.pointer];
                var d = p.data;
                if (e.pointer == 0) mousePosition = e.position;
                d.pointerId = e.pointer;
                d.delta = e.position - d.screenPosition;
                d.screenPosition = e.position;
                d.worldPosition = ToWorld(e.position);
                switch (e.kind)
                {
                    case Kind.Down: Down(p, e.pointer); break;
                    case Kind.Move: Move(p); break;
                    case Kind.Up: Up(p, e.pointer); break;
                }
            }

            private Vector2 ToWorld(Vector2 screen)
            {
                var cam = Camera.main;
                return cam != null ? cam.ScreenToWorldPoint(screen) : screen;
            }

            private void Down(PointerState p, int id)
            {
                // A second press without a release (a lost event) ends the first one cleanly.
                if (p.held) Up(p, id);
                p.held = true;
                p.target = null;
                p.touch = null;
                var d = p.data;
                d.pressPosition = d.screenPosition;
                d.delta = Vector2.Zero;
                d.pressTarget = null;
                if (id == 0) buttonDown = true;

                RefreshPicks();
                if (TopPick(d.screenPosition, out var pick))
                {
                    // The interface has the press; without a handler (a panel's background) it is simply blocked.
                    var handler = pick.interactable ? FindHandler(pick.graphic) : null;
                    p.target = handler;
                    d.pressTarget = handler;
                    if (handler is IPointerDownHandler h) h.OnPointerDown(d);
                    return;
                }

                if (TapColliderAt(d.worldPosition))
                {
                    DeliverTap(d);
                    return;
                }

                var touch = TouchArea.At(_host, d.screenPosition);
                if (touch != null)
                {
                    p.touch = touch;
                    d.pressTarget = touch;
                    touch.isHeld = true;
                    touch.lastEvent = d;
                    touch.onDown.Invoke();
                }
            }

            // No lambdas here: a captured local costs an allocation on every press, tap or not.
            private void DeliverTap(PointerEventData d)
            {
                for (int i = 0; i < _tapTargets.Count; i++)
                {
                    var b = _tapTargets[i];
                    if (!b.isActiveAndEnabled) continue;
                    try { b.OnPointerDown(d); }
                    catch (Exception ex) { EngineHost.ReportException(b, "OnPointerDown", ex); }
                }
                _tapTargets.Clear();
            }

            private void Move(PointerState p)
            {
                if (!p.held) return;
                var d = p.data;
                if (p.target != null && !(p.target is IDragHandler) && IsLive(p.target)) HandOverDrag(p);
                if (p.target is IDragHandler h && IsLive(p.target)) h.OnDrag(d);
                else if (p.touch != null && p.touch.isActiveAndEnabled)
                {
                    p.touch.lastEvent = d;
                    p.touch.onDrag.Invoke();
                }
            }

            // A press on a button inside a scrolled list becomes the list's drag once the finger has
            // clearly moved; the button is let go without a click.
            private void HandOverDrag(PointerState p)
            {
                var d = p.data;
                float threshold = 10f * Screen.height / 960f;
                if (Vector2.DistanceSquared(d.screenPosition, d.pressPosition) < threshold * threshold) return;
                if (!(p.target is Component c)) return;
                for (var t = c.transform.parent; t != null; t = t.parent)
                {
                    var comps = t.gameObject.components;
                    for (int i = 0; i < comps.Count; i++)
                    {
                        if (!(comps[i] is IDragHandler drag) || !IsLive(comps[i])) continue;
                        if (p.target is IPointerUpHandler u) u.OnPointerUp(d);
                        p.target = drag;
                        d.pressTarget = drag;
                        // The list takes the press from where it began, so it follows the whole movement.
                        var now = d.screenPosition;
                        d.screenPosition = d.pressPosition;
                        if (drag is IPointerDownHandler down) down.OnPointerDown(d);
                        d.screenPosition = now;
                        return;
                    }
                    var canvas = t.gameObject.GetComponent<Canvas>();
                    if (canvas != null && canvas.isRootCanvas) return;
                }
            }

            private void Up(PointerState p, int id)
            {
                if (!p.held) return;
                p.held = false;
                if (id == 0) buttonUp = true;
                var d = p.data;
                var target = p.target;
                var touch = p.touch;
                p.target = null;
                p.touch = null;
                if (target != null && IsLive(target))
                {
                    if (target is IPointerUpHandler u) u.OnPointerUp(d);
                    // A click needs the release over the same element that took the press.
                    if (target is IPointerClickHandler c)
                    {
                        _picksFresh = false;
                        RefreshPicks();
                        if (TopPick(d.screenPosition, out var pick) && pick.interactable && FindHandler(pick.graphic) == target)
                            c.OnPointerClick(d);
                    }
                }
                else if (touch != null)
                {
                    touch.isHeld = false;
                    if (touch.isActiveAndEnabled)
                    {
                        touch.lastEvent = d;
                        touch.onUp.Invoke();
                    }
                }
            }

            private static bool IsLive(object target) => !(target is Component c) || (c.gameObject != null && !c.IsDestroyed && c.gameObject.activeInHierarchy && (!(c is Behaviour b) || b.enabled));

            private void RefreshPicks()
            {
                if (_picksFresh) return;
                _ui.Run(_host, Screen.width, Screen.height, null, true);
                _picksFresh = true;
            }

            private bool TopPick(Vector2 screen, out UIPass.Pick pick)
            {
                var picks = _ui.picks;
                for (int i = _ui.pickCount - 1; i >= 0; i--)
                {
                    ref var pk = ref picks[i];
                    if (pk.graphic == null || pk.graphic.IsDestroyed) continue;
                    if (pk.clipped && !InClip(pk.clip, screen)) continue;
                    if (!UILayout.Contains(pk.node, screen)) continue;
                    pick = pk;
                    return true;
                }
                pick = default;
                return false;
            }

            private static bool InClip(Rect c, Vector2 p) => p.X >= c.xMin && p.X <= c.xMax && p.Y >= c.yMin && p.Y <= c.yMax;

            /// <summary>The nearest component at or above the graphic that handles presses.</summary>
            private static Component? FindHandler(Graphic g)
            {
                for (var t = g.transform; t != null; t = t.parent)
                {
                    var comps = t.gameObject.components;
                    for (int i = 0; i < comps.Count; i++)
                    {
                        var c = comps[i];
                        if (c.destroyed || !c.enabled) continue;
                        if (c is IPointerDownHandler || c is IPointerClickHandler || c is IPointerUpHandler || c is IDragHandler)
                        {
                            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
                            return c;
                        }
                    }
                    if (t.gameObject.GetComponent<Canvas>() is Canvas canvas && canvas.isRootCanvas) break;
                }
                return null;
            }

            // ---- taps on colliders ----

            private static readonly Dictionary<Type, bool> HandlesTap = new Dictionary<Type, bool>();
            private readonly List<Collider2D> _hits = new List<Collider2D>(8);

            private bool TapColliderAt(Vector2 world)
            {
                _tapTargets.Clear();
                if (ColliderQuery != null)
                {
                    var hit = ColliderQuery(world);
                    if (hit != null && !hit.IsDestroyed) CollectTapTargets(hit);
                    return _tapTargets.Count > 0;
                }
                // Of the colliders under the finger, the first whose object handles taps takes it:
                // a hit box lying over the chest must not hide the chest.
                _hits.Clear();
                _host.Physics.OverlapPointAll(world, _hits);
                for (int i = 0; i < _hits.Count && _tapTargets.Count == 0; i++)
                {
                    var go = _hits[i]?.gameObject;
                    if (go != null && !go.IsDestroyed) CollectTapTargets(go);
                }
                _hits.Clear();
                return _tapTargets.Count > 0;
            }

            private void CollectTapTargets(GameObject go)
            {
                var comps = go.components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Behaviour b && b.isActiveAndEnabled && OverridesTap(b.GetType())) _tapTargets.Add(b);
            }

            // Only behaviours that actually handle taps take the press: a hit box on the hero must not
            // swallow the press that starts an aim.
            private static bool OverridesTap(Type t)
            {
                if (HandlesTap.TryGetValue(t, out var yes)) return yes;
                var m = t.GetMethod(nameof(Behaviour.OnPointerDown), BindingFlags.Public | BindingFlags.Instance, null, new[] { typeof(PointerEventData) }, null);
                yes = m != null && m.DeclaringType != typeof(Behaviour);
                HandlesTap[t] = yes;
                return yes;
            }
        }
    }
}
