using System;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine;

// The bot's aim: launches read off the hero's rig, flights flown in the physics' own steps against
// what stops an arrow and what it may hit, and the motion of both carried along.
public partial class DuelBot
{
    // Colliders of the wave's obstacle that stop arrows (saws and logs; ropes and drills let them by).
    ObstaclesBase blockerOf;
    // Sized up front: the first obstacle of a run must not grow them in the middle of a fight.
    readonly List<Collider2D> blockers = new List<Collider2D>(16);
    readonly List<Collider2D> scratch = new List<Collider2D>(16);

    // Motion of the things a flight must meet or miss, from one frame to the next, so that the
    // simulation can move them along while the arrow flies.
    readonly Transform[] trackedT = new Transform[MaxTracked];
    readonly Vector2[] trackedPos = new Vector2[MaxTracked], trackedVel = new Vector2[MaxTracked];
    readonly float[] trackedRot = new float[MaxTracked], trackedSpin = new float[MaxTracked];
    readonly int[] trackedFrame = new int[MaxTracked];

    // Shapes of one aim: blockers first, then the hit boxes of the enemies.
    struct Shape
    {
        public bool box;
        public Vector2 c, ax, ay, pivot, vel;
        public float hx, hy, r, spin;
    }
    readonly Shape[] shapes = new Shape[MaxShapes];
    int blockerCount, shapeCount;
    // The enemies' hit boxes by enemy, each with a box around them all.
    readonly int[] groupStart = new int[MaxTracked], groupEnd = new int[MaxTracked];
    readonly Vector2[] groupMin = new Vector2[MaxTracked], groupMax = new Vector2[MaxTracked], groupVel = new Vector2[MaxTracked];
    int groupCount;
    Vector2 aimPoint, aimHead, aimLow, aimVel;
    // The physics' fixed step: flights are flown in the same steps.
    float step = 0.02f;

    // ---- aiming ---------------------------------------------------------------------------------------

    /// <summary>
    /// Tries the bow angles on the hero's own rig (the nocked arrow shows where a shot would leave and in
    /// which direction), gives each the force that reaches the target and flies it. True when some flight
    /// reaches the target; <paramref name="clear"/> tells whether the chosen one clears every obstacle.
    /// </summary>
    bool Solve(Hero hero, Enemy target, out float bestForce, out float bestAngle, out bool clear)
    {
        bestForce = Person.FORCE_MAX;
        bestAngle = 90f;
        clear = false;
        solvedGrazing = false;
        var arrow = hero.arrows != null && hero.arrows.Length > 0 ? hero.arrows[0] : null;
        if (arrow == null || arrow.rigid == null || arrow.arrowHead == null) return false;
        float g = -Physics2D.gravity.Y * arrow.rigid.gravityScale;
        float mass = arrow.rigid.mass > 0f ? arrow.rigid.mass : 1f;
        if (g <= 0f) return false;
        Gather(target);
        if (groupCount == 0) return false;
        step = Time.fixedDeltaTime > 0f ? Time.fixedDeltaTime : 0.02f;
        int angles = Launches(hero, arrow, out float len);
        if (angles == 0) return false;

        // The arrow's collider sits near its head; the flight is judged by it.
        ArrowShape(arrow, len, out float head, out float rad, out float back);
        // Launch speed per unit of force: a one-off push over one fixed step, dv = F dt / m.
        float speedPerForce = len * Arrow.PUSH * Time.fixedDeltaTime / mass;

        // Every angle's force and flight time by the formula, then flown in order of preference: among
        // flights that reach, a flat one is quick and hard to dodge; a lob comes down from above.
        // The chest first, or the feet where the chest is out of reach at that angle; failing a clean
        // flight to those, the head (a flight over an obstacle may drop onto it).
        float bestScore = float.MaxValue;
        bool found = false;
        for (int pass = 0; pass < 2; pass++)
        {
            int n = Candidates(pass, angles, back, speedPerForce, head, g);
            if (FlyAll(n, back, speedPerForce, head, rad, g, ref bestScore, ref bestForce, ref bestAngle, ref clear, ref found)) break;
        }
        return found;
    }

    /// <summary>Lists the flights to try (angle, mark, force by the formula), in order of preference.</summary>
    int Candidates(int pass, int angles, float back, float speedPerForce, float head, float g)
    {
        int n = 0;
        for (int i = 0; i < angles; i++)
        {
            for (int w = pass == 0 ? 0 : 1; w < 3; w += 2)
            {
                if (w == 2 && n > 0 && candAngle[n - 1] == i) break;
                float force = ForceFor(launchTail[i], launchDir[i], back, speedPerForce, head, g, Mark(w), out float t);
                if (force <= 0f) continue;
                candAngle[n] = i;
                candAim[n] = w;
                candForce[n] = force;
                candKey[n] = lob ? -t : t;
                n++;
            }
        }
        for (int i = 1; i < n; i++)
        {
            int a = candAngle[i], w = candAim[i];
            float f = candForce[i], k = candKey[i];
            int j = i - 1;
            for (; j >= 0 && candKey[j] > k; j--)
            {
                candAngle[j + 1] = candAngle[j];
                candAim[j + 1] = candAim[j];
                candForce[j + 1] = candForce[j];
                candKey[j + 1] = candKey[j];
            }
            candAngle[j + 1] = a;
            candAim[j + 1] = w;
            candForce[j + 1] = f;
            candKey[j + 1] = k;
        }
        return n;
    }

    Vector2 Mark(int w) => w == 0 ? aimPoint : w == 1 ? aimHead : aimLow;

    /// <summary>
    /// Flies the listed flights, keeping the best; true once a clean one with room to spare is found
    /// (in order of preference, nothing after it can be better).
    /// </summary>
    bool FlyAll(int n, float back, float speedPerForce, float head, float rad, float g,
             ref float bestScore, ref float bestForce, ref float bestAngle, ref bool clear, ref bool found)
    {
        for (int c = 0; c < n; c++)
        {
            int i = candAngle[c];
            Vector2 tail0 = launchTail[i], u = launchDir[i];
            Vector2 aim = Mark(candAim[c]);
            float force = candForce[c];
            int result = 0;
            float time = 0f, clearance = 0f, miss = 0f;
            // The formula ignores how the arrow turns; correct it on the flown miss, twice at most.
            float prevF = 0f, prevMiss = 0f;
            for (int tries = 0; tries < 3; tries++)
            {
                Vector2 tail = tail0 - u * ((force - LaunchForce) * back);
                result = Fly(tail, u * (speedPerForce * force), g, head, rad, aim, out time, out clearance, out miss);
                if (result != 0 || float.IsNaN(miss)) break;
                float next;
                if (tries == 0) next = force * (1f - 0.5f * miss / MathF.Max(0.5f, time * speedPerForce * force));
                else
                {
                    float slope = (miss - prevMiss) / (force - prevF);
                    if (MathF.Abs(slope) < 1e-4f) break;
                    next = force - miss / slope;
                }
                prevF = force; prevMiss = miss;
                force = Math.Clamp(next, Person.FORCE_MIN + 0.01f, Person.FORCE_MAX);
                if (MathF.Abs(force - prevF) < 1e-4f) break;
            }
            if (result == 0) continue;
            // A flight that only grazes an obstacle is not one to count on.
            bool ok = result == 1 && (blockerCount == 0 || clearance >= MinClearance);
            // Room to spare matters: the shot leaves with a slip of angle and force.
            float penalty = blockerCount > 0 ? 10f * MathF.Max(0f, SafeClearance - MathF.Min(clearance, SafeClearance)) : 0f;
            float score = (ok ? 0f : 1000f) + penalty + (lob ? -time : time);
            if (score < bestScore)
            {
                bestScore = score;
                bestForce = force;
                bestAngle = AngleAt(i);
                clear = ok;
                solvedGrazing = !ok && result == 1;
                found = true;
            }
            // In order of preference, the first clean flight with room to spare is the one.
            if (ok && penalty == 0f) return true;
        }
        return false;
    }

    const float LaunchForce = 1.2f;
    const int MaxAngles = 64;
    readonly Vector2[] launchTail = new Vector2[MaxAngles], launchDir = new Vector2[MaxAngles];
    readonly int[] candAngle = new int[3 * MaxAngles], candAim = new int[3 * MaxAngles];
    readonly float[] candForce = new float[3 * MaxAngles], candKey = new float[3 * MaxAngles];

    static float AngleAt(int i) => Person.ANGLE_MIN + i * AngleStep;

    /// <summary>
    /// Where the nocked arrow's tail sits and where it points, drawn to <see cref="LaunchForce"/>, for every
    /// bow angle tried. The bow arm turns rigidly about its shoulder, so two poses of the rig give them
    /// all; a rig that does not behave so is posed at every angle instead. Returns the count of angles.
    /// </summary>
    int Launches(Hero hero, Arrow arrow, out float len)
    {
        int count = Math.Min(MaxAngles, (int)((Person.ANGLE_MAX - Person.ANGLE_MIN) / AngleStep) + 1);
        const float a0 = 90f, a1 = 100f;
        posed = true;
        hero.archeryUp(LaunchForce, a0);
        Vector2 t0 = arrow.transform.position, s0 = (Vector2)arrow.arrowHead.transform.position - t0;
        len = s0.Length();
        if (len < 1e-4f) return 0;
        hero.archeryUp(LaunchForce, a1);
        Vector2 t1 = arrow.transform.position, s1 = (Vector2)arrow.arrowHead.transform.position - t1;
        var arm = hero.handLeft_rotate;
        bool rigid = arm != null && s1.Length() > 1e-4f;
        float turn = 0f;
        Vector2 pivot = Vector2.Zero;
        if (rigid)
        {
            pivot = arm.transform.position;
            float d = MathF.Atan2(s0.X * s1.Y - s0.Y * s1.X, Vector2.Dot(s0, s1));
            // Radians of turn per degree of bow angle: plus or minus one, by the way the archer faces.
            turn = d / (a1 - a0);
            float cos = MathF.Cos(d), sin = MathF.Sin(d);
            rigid = MathF.Abs(MathF.Abs(turn) * 180f / MathF.PI - 1f) < 0.01f &&
                    Vector2.Distance(pivot + Turn(t0 - pivot, cos, sin), t1) < 2e-3f;
        }
        for (int i = 0; i < count; i++)
        {
            float angle = AngleAt(i);
            if (rigid)
            {
                float r = turn * (angle - a0), cos = MathF.Cos(r), sin = MathF.Sin(r);
                launchTail[i] = pivot + Turn(t0 - pivot, cos, sin);
                launchDir[i] = Turn(s0, cos, sin) / len;
            }
            else
            {
                hero.archeryUp(LaunchForce, angle);
                Vector2 t = arrow.transform.position, sp = (Vector2)arrow.arrowHead.transform.position - t;
                float l = sp.Length();
                launchTail[i] = t;
                launchDir[i] = l > 1e-4f ? sp / l : s0 / len;
            }
        }
        return count;
    }

    /// <summary>Flies one shot as drawn now against the shapes of the last aim: 1 hit, 2 blocked, 0 miss.</summary>
    int FlyOne(Hero hero, float force, float angle, out float clearance)
    {
        clearance = 0f;
        var arrow = hero.arrows != null && hero.arrows.Length > 0 ? hero.arrows[0] : null;
        if (arrow == null || arrow.rigid == null || arrow.arrowHead == null) return 0;
        force = Math.Clamp(force, Person.FORCE_MIN, Person.FORCE_MAX);
        posed = true;
        hero.archeryUp(force, angle);
        Vector2 tail = arrow.transform.position;
        Vector2 span = (Vector2)arrow.arrowHead.transform.position - tail;
        float len = span.Length();
        if (len < 1e-4f) return 0;
        float g = -Physics2D.gravity.Y * arrow.rigid.gravityScale;
        float mass = arrow.rigid.mass > 0f ? arrow.rigid.mass : 1f;
        Vector2 v = span * (Arrow.PUSH * force * Time.fixedDeltaTime / mass);
        step = Time.fixedDeltaTime > 0f ? Time.fixedDeltaTime : 0.02f;
        ArrowShape(arrow, len, out float head, out float rad, out _);
        return Fly(tail, v, g, head, rad, aimPoint, out _, out clearance, out _);
    }

    /// <summary>
    /// Where along a nocked arrow of world length <paramref name="len"/> its collider sits and how big
    /// it is, and how far back one unit of draw force pulls it (one unit of the arrow's own space).
    /// </summary>
    static void ArrowShape(Arrow arrow, float len, out float head, out float rad, out float back)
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
    float ForceFor(Vector2 tail0, Vector2 u, float back, float speedPerForce, float head, float g, Vector2 aim, out float t)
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
    int Fly(Vector2 tail, Vector2 v, float g, float head, float rad, Vector2 aim, out float time, out float clearance, out float miss)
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

    static Vector2 Turn(Vector2 v, float cos, float sin) => new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);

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

    /// <summary>Fills the shapes for an aim at <paramref name="target"/>: obstacles and shields, then every enemy's hit boxes.</summary>
    void Gather(Enemy target)
    {
        RefreshBlockers();
        shapeCount = 0;
        for (int i = 0; i < blockers.Count; i++)
        {
            var c = blockers[i];
            if (c != null && c.isActiveAndEnabled) AddShape(c);
        }
        var list = gm.enemiesIns;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!Alive(e) || e.protect == null || !e.protect.activeInHierarchy) continue;
            var c = e.protect.GetComponent<Collider2D>();
            if (c != null && c.isActiveAndEnabled) AddShape(c);
        }
        blockerCount = shapeCount;
        aimPoint = target.transform.position;
        aimLow = aimPoint + new Vector2(0f, 0.1f);
        aimHead = aimPoint + new Vector2(0f, 0.85f);
        aimVel = Velocity(target.transform);
        groupCount = 0;
        for (int i = 0; i < list.Count && groupCount < MaxTracked; i++)
        {
            var e = list[i];
            if (!Alive(e)) continue;
            int first = shapeCount;
            Vector2 lo = new Vector2(float.MaxValue), hi = new Vector2(float.MinValue);
            var parts = e.collider2Ds;
            for (int k = 0; k < parts.Length; k++)
            {
                var c = parts[k];
                if (c == null || !c.isActiveAndEnabled) continue;
                int at = shapeCount;
                if (!AddShape(c)) continue;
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
            groupVel[groupCount] = Velocity(e.transform);
            groupCount++;
        }
    }

    bool AddShape(Collider2D c)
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
        s.vel = Velocity(tracked);
        s.spin = mover != null ? 0f : Spin(t);
        s.pivot = t.position;
        shapeCount++;
        return true;
    }

    void RefreshBlockers()
    {
        var ob = gm.obstaclesBase;
        if (ob == blockerOf) return;
        blockerOf = ob;
        blockers.Clear();
        if (ob == null) return;
        var holder = ob.transform.parent != null && ob.transform.parent != gm.transform.parent ? ob.transform.parent : ob.transform;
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

    // ---- motion --------------------------------------------------------------------------------------------

    /// <summary>Follows the enemies and the obstacle's parts from frame to frame.</summary>
    void Track()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var list = gm.enemiesIns;
        for (int i = 0; i < list.Count; i++) if (list[i] != null) Follow(list[i].transform, dt);
        for (int i = 0; i < blockers.Count; i++) if (blockers[i] != null) Follow(blockers[i].transform, dt);
    }

    void Follow(Transform t, float dt)
    {
        int frame = Time.frameCount;
        int free = -1;
        for (int i = 0; i < MaxTracked; i++)
        {
            if (trackedT[i] == t)
            {
                if (trackedFrame[i] == frame) return;
                Vector2 p = t.position;
                float r = t.rotation;
                bool fresh = trackedFrame[i] == frame - 1;
                Vector2 vel = fresh ? (p - trackedPos[i]) / dt : Vector2.Zero;
                float dr = r - trackedRot[i];
                dr -= 360f * MathF.Round(dr / 360f);
                float spin = fresh ? dr * (MathF.PI / 180f) / dt : 0f;
                // Smoothed: a platform's step or a log's bump should not throw the aim.
                trackedVel[i] = Vector2.Lerp(trackedVel[i], vel, 0.5f);
                trackedSpin[i] = trackedSpin[i] + (spin - trackedSpin[i]) * 0.5f;
                trackedPos[i] = p;
                trackedRot[i] = r;
                trackedFrame[i] = frame;
                return;
            }
            if (free < 0 && (trackedT[i] == null || trackedFrame[i] < frame - 2)) free = i;
        }
        if (free < 0) return;
        trackedT[free] = t;
        trackedPos[free] = t.position;
        trackedRot[free] = t.rotation;
        trackedVel[free] = Vector2.Zero;
        trackedSpin[free] = 0f;
        trackedFrame[free] = frame;
    }

    Vector2 Velocity(Transform t)
    {
        for (int i = 0; i < MaxTracked; i++) if (trackedT[i] == t) return trackedVel[i];
        return Vector2.Zero;
    }

    float Spin(Transform t)
    {
        for (int i = 0; i < MaxTracked; i++) if (trackedT[i] == t) return trackedSpin[i];
        return 0f;
    }
}
