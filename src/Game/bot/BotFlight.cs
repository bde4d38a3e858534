using System;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;

/// <summary>
/// The bot's flight simulator: the shapes a shot may meet (the colliders that stop a hero's arrow,
/// then every enemy's hit boxes, each with its motion), and a shot flown through them in the
/// physics' own fixed steps. Its buffers are sized up front, so an aim allocates nothing.
/// </summary>
internal sealed class BotFlight
{
    public const int MaxSteps = 200, MaxShapes = 96;
    /// <summary>The draw force at which the rig is posed to read the launches.</summary>
    public const float LaunchForce = 1.2f;

    // Colliders of the wave's obstacle that stop arrows (saws and logs; ropes and drills let them by).
    ObstaclesBase blockerOf;
    // Sized up front: the first obstacle of a run must not grow them in the middle of a fight.
    public readonly List<Collider2D> blockers = new List<Collider2D>(16);
    readonly List<Collider2D> scratch = new List<Collider2D>(16);

    // Shapes of one aim: blockers first, then the hit boxes of the enemies.
    struct Shape
    {
        public bool box;
        public Vector2 c, ax, ay, pivot, vel;
        public float hx, hy, r, spin;
    }
    readonly Shape[] shapes = new Shape[MaxShapes];
    public int blockerCount, shapeCount;
    // The enemies' hit boxes by enemy, each with a box around them all.
    readonly int[] groupStart = new int[BotMotion.MaxTracked], groupEnd = new int[BotMotion.MaxTracked];
    readonly Vector2[] groupMin = new Vector2[BotMotion.MaxTracked], groupMax = new Vector2[BotMotion.MaxTracked], groupVel = new Vector2[BotMotion.MaxTracked];
    public int groupCount;
    /// <summary>The marks on the target (chest, head, feet) and the target's motion.</summary>
    public Vector2 aimPoint, aimHead, aimLow, aimVel;
    /// <summary>The physics' fixed step: flights are flown in the same steps.</summary>
    public float step = 0.02f;

    /// <summary>A mark on the target: 0 the chest, 1 the head, 2 the feet.</summary>
    public Vector2 Mark(int w) => w == 0 ? aimPoint : w == 1 ? aimHead : aimLow;

    /// <summary>
    /// Where along a nocked arrow of world length <paramref name="len"/> its collider sits and how big
    /// it is, and how far back one unit of draw force pulls it (one unit of the arrow's own space).
    /// </summary>
    public static void ArrowShape(Arrow arrow, float len, out float head, out float rad, out float back)
    {
        float local = arrow.arrowHead.transform.localPosition.X;
        float unit = len / (MathF.Abs(local) > 1e-4f ? MathF.Abs(local) : FighterTemplates.ArrowLength);
        back = unit;
        if (arrow.cir2d is CircleCollider2D circle)
        {
            head = circle.offset.X * unit;
            rad = circle.radius * unit;
        }
        else
        {
            head = len;
            rad = 0.03f;
        }
    }

    /// <summary>
    /// The draw force that puts the arrow's head on the aim point for launch direction <paramref name="u"/>,
    /// with the physics' own stepping (velocity first, then position), and the time it takes; 0 when
    /// no force in range does.
    /// </summary>
    public float ForceFor(Vector2 tail0, Vector2 u, float back, float speedPerForce, float head, float g, Vector2 aim, out float t)
    {
        float force = LaunchForce;
        t = 0f;
        if (MathF.Abs(u.X) < 1e-3f) return 0f;
        float h = 0.5f * g * step;
        for (int i = 0; i < 3; i++)
        {
            Vector2 from = tail0 - u * ((force - LaunchForce) * back) + u * head;
            float dx = aim.X - from.X, dy = aim.Y - from.Y;
            // y(t) = (uy/ux) dx - g t (t + dt) / 2 at the time t the head reaches the aim's x.
            float q = u.Y / u.X * dx - dy;
            if (MathF.Sign(u.X) != MathF.Sign(dx) || q <= 0f) return 0f;
            t = (-h + MathF.Sqrt(h * h + 2f * g * q)) / g;
            // Where the target will be by then.
            dx += aimVel.X * t;
            dy += aimVel.Y * t;
            q = u.Y / u.X * dx - dy;
            if (MathF.Sign(u.X) != MathF.Sign(dx) || q <= 0f) return 0f;
            t = (-h + MathF.Sqrt(h * h + 2f * g * q)) / g;
            force = dx / (u.X * t) / speedPerForce;
            // A full draw that falls a little short can still catch the legs; the flight will tell.
            if (force > Person.FORCE_MAX * 1.3f || force < 0.5f * Person.FORCE_MIN) return 0f;
            force = Math.Clamp(force, Person.FORCE_MIN + 0.05f, Person.FORCE_MAX);
        }
        t = MathF.Max(t, 0.01f);
        return force;
    }

    /// <summary>
    /// Flies a shot in fixed steps: 1 when the head meets an enemy's hit box, 2 when it meets an obstacle
    /// first, 0 when it misses. <paramref name="miss"/> is how far above (+) or below the aim point
    /// the head passes at the aim's x; <paramref name="clearance"/> how close it came to an obstacle.
    /// </summary>
    public int Fly(Vector2 tail, Vector2 v, float g, float head, float rad, Vector2 aim, out float time, out float clearance, out float miss)
    {
        time = 0f;
        clearance = float.MaxValue;
        miss = float.NaN;
        Vector2 h0 = tail + Vector2.Normalize(v) * head;
        float side = MathF.Sign(aim.X - h0.X);
        for (int n = 1; n <= MaxSteps; n++)
        {
            v.Y -= g * step;
            tail += v * step;
            Vector2 h1 = tail + Vector2.Normalize(v) * head;
            float t = n * step;
            for (int i = 0; i < blockerCount; i++)
            {
                float d = Distance(ref shapes[i], h0, h1, t) - rad;
                if (d < clearance) clearance = d;
                if (d <= 0.02f)
                {
                    time = t;
                    return 2;
                }
            }
            Vector2 aimNow = aim + aimVel * t;
            for (int gi = 0; gi < groupCount; gi++)
            {
                // An enemy's box first: most steps are nowhere near one.
                Vector2 shift = groupVel[gi] * t;
                Vector2 lo = groupMin[gi] + shift, hi = groupMax[gi] + shift;
                if (MathF.Max(h0.X, h1.X) < lo.X - rad || MathF.Min(h0.X, h1.X) > hi.X + rad ||
                    MathF.Max(h0.Y, h1.Y) < lo.Y - rad || MathF.Min(h0.Y, h1.Y) > hi.Y + rad) continue;
                for (int i = groupStart[gi]; i < groupEnd[gi]; i++)
                {
                    if (Distance(ref shapes[i], h0, h1, t) <= rad)
                    {
                        time = t;
                        return 1;
                    }
                }
            }
            if (float.IsNaN(miss) && MathF.Sign(aimNow.X - h1.X) != side)
            {
                float k = (aimNow.X - h0.X) / (h1.X - h0.X);
                miss = h0.Y + (h1.Y - h0.Y) * k - aimNow.Y;
                time = t;
            }
            if (h1.Y < Arrow.AREA_BOTTOM || h1.X < -Arrow.AREA_X || h1.X > Arrow.AREA_X) break;
            // Past the target: a miss (an enemy farther on would only be luck).
            if (!float.IsNaN(miss) && side * (h1.X - aimNow.X) > 0.4f) break;
            h0 = h1;
        }
        return 0;
    }

    /// <summary>Distance from the segment a-b to the shape as it will be <paramref name="t"/> seconds from now.</summary>
    static float Distance(ref Shape s, Vector2 a, Vector2 b, float t)
    {
        Vector2 c = s.c, ax = s.ax, ay = s.ay;
        if (s.spin != 0f)
        {
            float r = s.spin * t, cos = MathF.Cos(r), sin = MathF.Sin(r);
            c = s.pivot + Turn(c - s.pivot, cos, sin);
            ax = Turn(ax, cos, sin);
            ay = Turn(ay, cos, sin);
        }
        c += s.vel * t;
        if (!s.box) return SegmentPoint(a, b, c) - s.r;
        // In the box's own axes it is an upright rectangle.
        Vector2 la = new Vector2(Vector2.Dot(a - c, ax), Vector2.Dot(a - c, ay));
        Vector2 lb = new Vector2(Vector2.Dot(b - c, ax), Vector2.Dot(b - c, ay));
        if (SegmentCrossesBox(la, lb, s.hx, s.hy)) return 0f;
        float d = MathF.Min(PointBox(la, s.hx, s.hy), PointBox(lb, s.hx, s.hy));
        d = MathF.Min(d, SegmentPoint(la, lb, new Vector2(s.hx, s.hy)));
        d = MathF.Min(d, SegmentPoint(la, lb, new Vector2(-s.hx, s.hy)));
        d = MathF.Min(d, SegmentPoint(la, lb, new Vector2(s.hx, -s.hy)));
        return MathF.Min(d, SegmentPoint(la, lb, new Vector2(-s.hx, -s.hy)));
    }

    public static Vector2 Turn(Vector2 v, float cos, float sin) => new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);

    static float SegmentPoint(Vector2 a, Vector2 b, Vector2 p)
    {
        Vector2 ab = b - a;
        float l2 = ab.LengthSquared();
        float k = l2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f) : 0f;
        return Vector2.Distance(a + ab * k, p);
    }

    static float PointBox(Vector2 p, float hx, float hy)
    {
        float dx = MathF.Max(MathF.Abs(p.X) - hx, 0f), dy = MathF.Max(MathF.Abs(p.Y) - hy, 0f);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    static bool SegmentCrossesBox(Vector2 a, Vector2 b, float hx, float hy)
    {
        float t0 = 0f, t1 = 1f;
        Vector2 d = b - a;
        return Slab(a.X, d.X, hx, ref t0, ref t1) && Slab(a.Y, d.Y, hy, ref t0, ref t1);
    }

    static bool Slab(float p, float d, float h, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-9f) return p >= -h && p <= h;
        float ta = (-h - p) / d, tb = (h - p) / d;
        if (ta > tb) (ta, tb) = (tb, ta);
        if (ta > t0) t0 = ta;
        if (tb < t1) t1 = tb;
        return t0 <= t1;
    }

    // ---- what a flight meets ----------------------------------------------------------------------------

    /// <summary>
    /// Fills the shapes for an aim at <paramref name="target"/>: the obstacle's blockers and the
    /// enemies' shields, then every enemy's hit boxes, with the motion <paramref name="motion"/> has seen.
    /// </summary>
    public void Gather(List<Enemy> list, Enemy target, BotMotion motion)
    {
        shapeCount = 0;
        for (int i = 0; i < blockers.Count; i++)
        {
            var c = blockers[i];
            if (c != null && c.isActiveAndEnabled) AddShape(c, motion);
        }
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!DuelBot.Alive(e) || e.protect == null || !e.protect.activeInHierarchy) continue;
            var c = e.protect.GetComponent<Collider2D>();
            if (c != null && c.isActiveAndEnabled) AddShape(c, motion);
        }
        blockerCount = shapeCount;
        aimPoint = target.transform.position;
        aimLow = aimPoint + new Vector2(0f, 0.1f);
        aimHead = aimPoint + new Vector2(0f, 0.85f);
        aimVel = motion.Velocity(target.transform);
        groupCount = 0;
        for (int i = 0; i < list.Count && groupCount < BotMotion.MaxTracked; i++)
        {
            var e = list[i];
            if (!DuelBot.Alive(e)) continue;
            int first = shapeCount;
            Vector2 lo = new Vector2(float.MaxValue), hi = new Vector2(float.MinValue);
            var parts = e.collider2Ds;
            for (int k = 0; k < parts.Length; k++)
            {
                var c = parts[k];
                if (c == null || !c.isActiveAndEnabled) continue;
                int at = shapeCount;
                if (!AddShape(c, motion)) continue;
                ref var sh = ref shapes[at];
                Vector2 ext = sh.box ? new Vector2(MathF.Abs(sh.ax.X) * sh.hx + MathF.Abs(sh.ay.X) * sh.hy, MathF.Abs(sh.ax.Y) * sh.hx + MathF.Abs(sh.ay.Y) * sh.hy)
                                     : new Vector2(sh.r);
                lo = Vector2.Min(lo, sh.c - ext);
                hi = Vector2.Max(hi, sh.c + ext);
                // Chest high on the target's body box.
                if (e == target && k == 0) aimPoint = sh.c;
                if (e == target && k == 1) aimHead = sh.c;
            }
            if (shapeCount == first) continue;
            groupStart[groupCount] = first;
            groupEnd[groupCount] = shapeCount;
            groupMin[groupCount] = lo;
            groupMax[groupCount] = hi;
            groupVel[groupCount] = motion.Velocity(e.transform);
            groupCount++;
        }
    }

    bool AddShape(Collider2D c, BotMotion motion)
    {
        if (shapeCount >= MaxShapes) return false;
        ref var s = ref shapes[shapeCount];
        var t = c.transform;
        var m = t.localToWorld;
        if (c is BoxCollider2D box)
        {
            s.box = true;
            s.c = Vector2.Transform(c.offset, m);
            Vector2 ax = Vector2.TransformNormal(new Vector2(0.5f * box.size.X, 0f), m);
            Vector2 ay = Vector2.TransformNormal(new Vector2(0f, 0.5f * box.size.Y), m);
            s.hx = ax.Length();
            s.hy = ay.Length();
            if (s.hx < 1e-5f || s.hy < 1e-5f) return false;
            s.ax = ax / s.hx;
            s.ay = ay / s.hy;
        }
        else if (c is CircleCollider2D circle)
        {
            s.box = false;
            s.c = Vector2.Transform(c.offset, m);
            var ls = t.lossyScale;
            s.r = circle.radius * MathF.Max(MathF.Abs(ls.X), MathF.Abs(ls.Y));
        }
        else return false;
        // A fighter moves with its platform; an obstacle slides or swings about its own origin.
        var mover = c.GetComponentInParent<Person>();
        var tracked = mover != null ? mover.transform : t;
        s.vel = motion.Velocity(tracked);
        s.spin = mover != null ? 0f : motion.Spin(t);
        s.pivot = t.position;
        shapeCount++;
        return true;
    }

    /// <summary>Takes the blockers of <paramref name="ob"/> when the wave's obstacle has changed.</summary>
    public void RefreshBlockers(ObstaclesBase ob, Transform sceneRoot)
    {
        if (ob == blockerOf) return;
        blockerOf = ob;
        blockers.Clear();
        if (ob == null) return;
        var holder = ob.transform.parent != null && ob.transform.parent != sceneRoot ? ob.transform.parent : ob.transform;
        Collect(holder);
    }

    void Collect(Transform t)
    {
        scratch.Clear();
        t.gameObject.GetComponents(scratch);
        // Only saws and logs stop an arrow.
        if (t.gameObject.CompareTag("shaw") || t.gameObject.CompareTag("wood"))
            for (int i = 0; i < scratch.Count; i++) blockers.Add(scratch[i]);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i));
    }
}
