using System;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;

// The bot's aim: launches read off the hero's rig, each given the force that reaches the target,
// then flown by the flight simulator and the best one kept.
public partial class DuelBot
{
    readonly BotFlight flight = new BotFlight();
    readonly BotMotion motion = new BotMotion();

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
        flight.RefreshBlockers(gm.obstaclesBase, gm.transform.parent);
        flight.Gather(gm.enemiesIns, target, motion);
        if (flight.groupCount == 0) return false;
        flight.step = Time.fixedDeltaTime > 0f ? Time.fixedDeltaTime : 0.02f;
        int angles = Launches(hero, arrow, out float len);
        if (angles == 0) return false;

        // The arrow's collider sits near its head; the flight is judged by it.
        BotFlight.ArrowShape(arrow, len, out float head, out float rad, out float back);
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
                float force = flight.ForceFor(launchTail[i], launchDir[i], back, speedPerForce, head, g, flight.Mark(w), out float t);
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
            Vector2 aim = flight.Mark(candAim[c]);
            float force = candForce[c];
            int result = 0;
            float time = 0f, clearance = 0f, miss = 0f;
            // The formula ignores how the arrow turns; correct it on the flown miss, twice at most.
            float prevF = 0f, prevMiss = 0f;
            for (int tries = 0; tries < 3; tries++)
            {
                Vector2 tail = tail0 - u * ((force - LaunchForce) * back);
                result = flight.Fly(tail, u * (speedPerForce * force), g, head, rad, aim, out time, out clearance, out miss);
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
            bool ok = result == 1 && (flight.blockerCount == 0 || clearance >= MinClearance);
            // Room to spare matters: the shot leaves with a slip of angle and force.
            float penalty = flight.blockerCount > 0 ? 10f * MathF.Max(0f, SafeClearance - MathF.Min(clearance, SafeClearance)) : 0f;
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

    const float LaunchForce = BotFlight.LaunchForce;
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
                    Vector2.Distance(pivot + BotFlight.Turn(t0 - pivot, cos, sin), t1) < 2e-3f;
        }
        for (int i = 0; i < count; i++)
        {
            float angle = AngleAt(i);
            if (rigid)
            {
                float r = turn * (angle - a0), cos = MathF.Cos(r), sin = MathF.Sin(r);
                launchTail[i] = pivot + BotFlight.Turn(t0 - pivot, cos, sin);
                launchDir[i] = BotFlight.Turn(s0, cos, sin) / len;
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
        flight.step = Time.fixedDeltaTime > 0f ? Time.fixedDeltaTime : 0.02f;
        BotFlight.ArrowShape(arrow, len, out float head, out float rad, out _);
        return flight.Fly(tail, v, g, head, rad, flight.aimPoint, out _, out clearance, out _);
    }
}
