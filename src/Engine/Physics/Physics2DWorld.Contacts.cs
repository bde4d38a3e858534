/*
 * Turns the solver's contact callbacks and the sweep's hits into enter and exit messages for
 * behaviours. OnBeginContact and OnEndContact count contacts in a Pair and queue it when it starts
 * or stops touching. Resolve passes queued pairs to Evaluate, which compares touching now with
 * touching before and records events; at the end of a step it looks at swept pairs too.
 * DeliverContacts then sends the records in order, including those caused by the callbacks
 * themselves. Pairs with nothing left to track go through _dead back to the pool.
 */
using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace QuiverDuel.Engine.Physics
{
    public sealed partial class Physics2DWorld
    {
        /// <summary>Two colliders that touch or have touched: counts the solver's contacts between them.</summary>
        internal sealed class Pair
        {
            public Collider2D? a, b;           // a has the lower id; none while the pair waits in the pool
            public GameObject? aHost, bHost;   // the body objects when they differ from the colliders' objects
            public long key;
            public int contacts;
            /// <summary>
            /// Evaluate counts the pair as touching when this equals the current step number; -1
            /// matches no swept step.
            /// </summary>
            public int sweptStep = -1;
            public int overlapStep = -1;
            public bool overlapping;           // a trigger pair found overlapping by our own test
            /// <summary>
            /// True from the enter event until its exit event, which keeps the two alternating.
            /// </summary>
            public bool inside;
            /// <summary>
            /// The kind sent with the enter, kept so that the exit is of the same kind even if a
            /// collider's trigger flag has changed.
            /// </summary>
            public bool trigger;
            /// <summary>
            /// Set while the pair is in _changed, as recheck is for _recheck and dead for _dead;
            /// the flags keep a pair from being listed twice.
            /// </summary>
            public bool queued;
            public bool recheck;
            public bool dead;
            public Vector2 relVel;             // velocity of b relative to a as the touch began
        }

        /// <summary>
        /// Holds its own copy of the colliders and hosts, because the pair may be back in the pool
        /// before the event is delivered.
        /// </summary>
        private struct ContactEvent
        {
            public Collider2D a, b;
            public GameObject? aHost, bHost;
            public bool enter;
            public bool trigger;
            public Vector2 relVel;
        }

        private readonly BeginContactDelegate _beginContact;
        private readonly EndContactDelegate _endContact;
        private readonly Dictionary<long, Pair> _pairs = new Dictionary<long, Pair>(256);
        private readonly Stack<Pair> _pairPool = new Stack<Pair>(64);
        private readonly List<Pair> _changed = new List<Pair>(64);
        private readonly List<Pair> _recheck = new List<Pair>(16);
        private readonly List<Pair> _recheckNext = new List<Pair>(16);
        private readonly List<Pair> _dead = new List<Pair>(32);
        private readonly List<Pair> _overlaps = new List<Pair>(32);
        private readonly List<ContactEvent> _events = new List<ContactEvent>(64);
        /// <summary>
        /// One object serves all collision messages, so a behaviour that stores it will later see
        /// the values of another contact.
        /// </summary>
        private readonly Collision2D _collision = new Collision2D();
        private int _eventRead;
        private bool _delivering;

        // Pairs are pooled; a few dozen ready at the start means a busy duel never makes new ones.
        private void FillPairPool()
        {
            for (int i = 0; i < 64; i++) _pairPool.Push(new Pair());
        }

        private static long PairKey(Collider2D x, Collider2D y)
        {
            // The order of the arguments does not matter: the lower id fills the upper 32 bits.
            // Ids 7 and 3 give (3 << 32) | 7 = 12884901895 either way round.
            int lo = Math.Min(x.id, y.id), hi = Math.Max(x.id, y.id);
            return ((long)lo << 32) | (uint)hi;
        }

        internal Pair? FindPair(Collider2D x, Collider2D y) => _pairs.TryGetValue(PairKey(x, y), out var p) ? p : null;

        /// <summary>The pair of the two colliders, made (from the pool) when they have none yet.</summary>
        internal Pair GetPair(Collider2D x, Collider2D y)
        {
            long key = PairKey(x, y);
            if (_pairs.TryGetValue(key, out var p)) return p;
            p = _pairPool.Count > 0 ? _pairPool.Pop() : new Pair();
            p.key = key;
            if (x.id < y.id) { p.a = x; p.b = y; } else { p.a = y; p.b = x; }
            p.contacts = 0;
            p.sweptStep = -1;
            p.overlapStep = -1;
            p.inside = p.trigger = p.queued = p.recheck = p.dead = p.overlapping = false;
            p.relVel = Vector2.Zero;
            _pairs.Add(key, p);
            return p;
        }

        private void MarkChanged(Pair p)
        {
            if (p.queued) return;
            p.queued = true;
            _changed.Add(p);
        }

        internal static Vector2 RelativeVelocity(Pair p)
        {
            // A missing body counts as standing still. With a moving at (3, 0) and b at (-1, 0)
            // the result is (-4, 0).
            var ba = p.a?.boundBody;
            var bb = p.b?.boundBody;
            var va = ba != null ? ba.LinearVelocity : AVector2.Zero;
            var vb = bb != null ? bb.LinearVelocity : AVector2.Zero;
            return new Vector2(vb.X - va.X, vb.Y - va.Y);
        }

        // Never vetoes: a refused contact would be offered again on every step.
        private bool OnBeginContact(Contact contact)
        {
            if (contact.FixtureA.Tag is Collider2D x && contact.FixtureB.Tag is Collider2D y)
            {
                var p = GetPair(x, y);
                // Only the step from 0 to 1 contact stores the velocity and queues the pair;
                // further contacts between the same two colliders just raise the count.
                if (p.contacts++ == 0)
                {
                    p.relVel = RelativeVelocity(p);
                    MarkChanged(p);
                }
            }
            return true;
        }

        private void OnEndContact(Contact contact)
        {
            if (contact.FixtureA?.Tag is Collider2D x && contact.FixtureB?.Tag is Collider2D y)
            {
                var p = FindPair(x, y);
                if (p == null) return;
                // The touch ends when the last contact goes: from 2 to 1 nothing is queued, from 1
                // to 0 the pair is.
                if (--p.contacts <= 0)
                {
                    p.contacts = 0;
                    MarkChanged(p);
                }
            }
        }

        // ---- enter / exit ----

        private void Resolve(bool endOfStep)
        {
            if (endOfStep)
            {
                for (int i = 0; i < _sweep.HitCount; i++) Evaluate(_sweep.HitPair(i));
                // Pairs swept last step are looked at again: they exit unless they still touch.
                for (int i = 0; i < _recheck.Count; i++) { _recheck[i].recheck = false; Evaluate(_recheck[i]); }
                _recheck.Clear();
                for (int i = 0; i < _sweep.HitCount; i++)
                {
                    var p = _sweep.HitPair(i);
                    // The flag keeps a pair that was hit twice from being listed twice, and keeps
                    // Evaluate from retiring it before the next step has looked at it.
                    if (!p.recheck && !p.dead) { p.recheck = true; _recheckNext.Add(p); }
                }
                _recheck.AddRange(_recheckNext);
                _recheckNext.Clear();
                _sweep.ClearHits();
            }
            for (int i = 0; i < _changed.Count; i++)
            {
                var p = _changed[i];
                p.queued = false;
                Evaluate(p);
            }
            _changed.Clear();
            // Runs after the queue is emptied, since the recheck above can mark a pair dead that
            // still waits in _changed.
            for (int i = 0; i < _dead.Count; i++)
            {
                var p = _dead[i];
                // A pair that is still listed, touching or owed an exit keeps its entry and is not
                // pooled.
                if (p.recheck || p.queued || p.contacts > 0 || p.inside) { p.dead = false; continue; }
                _pairs.Remove(p.key);
                p.a = p.b = null;
                p.aHost = p.bHost = null;
                _pairPool.Push(p);
            }
            _dead.Clear();
        }

        private void Evaluate(Pair p)
        {
            var a = p.a;
            var b = p.b;
            if (p.dead || a == null || b == null) return;
            // Judged by the state now, not by what happened in between: without a sweep hit, a
            // contact that began and ended since the last look leaves the count at 0 and sends
            // nothing.
            bool now = p.contacts > 0 || p.sweptStep == _stepNo;
            bool trigger = a.isTrigger || b.isTrigger;
            // A changed trigger flag on a touching pair gives an exit of the old kind, then an
            // enter of the new kind below.
            if (p.inside && (!now || trigger != p.trigger))
            {
                p.inside = false;
                Emit(p, a, b, false, p.trigger);
            }
            if (now && !p.inside)
            {
                p.inside = true;
                p.trigger = trigger;
                // Kept from the enter, so the exit still reaches the same body objects after a
                // collider has been unbound.
                p.aHost = HostOf(a);
                p.bHost = HostOf(b);
                Emit(p, a, b, true, trigger);
            }
            if (!p.inside && p.contacts == 0 && !p.recheck)
            {
                p.dead = true;
                _dead.Add(p);
            }
        }

        private static GameObject? HostOf(Collider2D c)
        {
            var rb = c.boundRb;
            // Null when the body sits on the collider's own object, which is sent the message
            // anyway.
            return rb != null && rb.gameObject != c.gameObject ? rb.gameObject : null;
        }

        private void Emit(Pair p, Collider2D a, Collider2D b, bool enter, bool trigger)
        {
            _events.Add(new ContactEvent
            {
                a = a, b = b, aHost = p.aHost, bHost = p.bHost,
                enter = enter, trigger = trigger, relVel = enter ? p.relVel : Vector2.Zero,
            });
        }

        /// <summary>Hands the step's enter/exit records to the behaviours of both sides.</summary>
        internal void DeliverContacts()
        {
            // A call made from inside a callback returns at once; the loop already running
            // delivers whatever was added.
            if (_delivering || _disposed) return;
            _delivering = true;
            try
            {
                while (true)
                {
                    // Callbacks that switch bodies or colliders off end their contacts now.
                    if (_changed.Count > 0) Resolve(false);
                    // Read by index with a fresh count, because Resolve may append events between
                    // two rounds.
                    if (_eventRead >= _events.Count) break;
                    var e = _events[_eventRead++];
                    Send(e.a.gameObject, e.aHost, e.trigger, e.enter, e.b, e.a, e.relVel);
                    // The stored velocity is that of b relative to a, so b's side gets it negated:
                    // if a is told (-4, 0), b is told (4, 0).
                    Send(e.b.gameObject, e.bHost, e.trigger, e.enter, e.a, e.b, -e.relVel);
                }
            }
            finally
            {
                // Done even when an exception gets out, so old records are not sent again on the
                // next call.
                _events.Clear();
                _eventRead = 0;
                _delivering = false;
            }
        }

        private void Send(GameObject self, GameObject? host, bool trigger, bool enter, Collider2D other, Collider2D own, Vector2 relVel)
        {
            SendTo(self, trigger, enter, other, own, relVel);
            if (host != null && host != self) SendTo(host, trigger, enter, other, own, relVel);
        }

        // Contacts reach every behaviour of an active object, enabled or not, so that a disabled
        // script can switch itself on in response.
        private void SendTo(GameObject go, bool trigger, bool enter, Collider2D other, Collider2D own, Vector2 relVel)
        {
            // Checked at delivery, so an object that an earlier callback switched off gets no
            // message, not even an exit.
            if (go == null || go.IsDestroyed || !go.activeInHierarchy) return;
            string what = trigger ? (enter ? "OnTriggerEnter2D" : "OnTriggerExit2D") : (enter ? "OnCollisionEnter2D" : "OnCollisionExit2D");
            var list = go.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (!(list[i] is Behaviour b) || b.IsDestroyed || !b.awoken) continue;
                if (!trigger)
                {
                    // Refilled for every receiver, since a callback may have changed it.
                    _collision.collider = other;
                    _collision.otherCollider = own;
                    // The binding may be gone by the time an exit is delivered, hence the second
                    // source.
                    _collision.rigidbody = other.boundRb ?? other.attachedRigidbody;
                    _collision.relativeVelocity = relVel;
                }
                var watch = EngineHost.Current?.AllocationWatch;
                long b0 = watch != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                try
                {
                    if (trigger)
                    {
                        if (enter) b.OnTriggerEnter2D(other); else b.OnTriggerExit2D(other);
                    }
                    else if (enter) b.OnCollisionEnter2D(_collision);
                    else b.OnCollisionExit2D(_collision);
                }
                catch (Exception ex)
                {
                    // A throwing behaviour is reported and the loop goes on with the next one.
                    EngineHost.ReportException(b, what, ex);
                }
                if (watch != null) BehaviourRegistry.Report(watch, what, b, b0);
            }
        }
    }
}
