/*
 * Measures how long a fight goes without enemy health dropping, and spots arrows that stop almost
 * as soon as they are shot. Update calls Watch on each frame of play, before it handles aiming and
 * release. Release hands over the arrow in flying and zeroes flyingFrames, so counting starts on
 * the next frame. OnLevelEnded clears flying and the damage clock, so nothing carries over between
 * levels.
 */
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;

// The bot's soak watch: what a long unattended run should report besides wins and losses.
public partial class DuelBot
{
    // The arrow last let go, watched until it stops.
    Arrow flying;
    int flyingFrames;
    /// <summary>
    /// A negative lastDamageAt means the clock has not started; the next Watch sets it to the
    /// current time.
    /// </summary>
    float lastDamageAt = -1f, enemyHpSum, lastDryLog;
    readonly List<Collider2D> scratch = new List<Collider2D>(16);

    /// <summary>Notes arrows that stop at the bow and long stretches in which no enemy gets hurt.</summary>
    void Watch()
    {
        float now = Time.time;
        float sum = 0f;
        var list = gm.enemiesIns;
        for (int i = 0; i < list.Count; i++) if (Alive(list[i])) sum += list[i].HP_current;
        // Only a fall in summed health counts as damage: 50 to 40 restarts the clock, while 40 to
        // 90 as enemies join does not. A sum of zero holds the clock at now, so gaps between waves
        // are not counted as dry.
        if (lastDamageAt < 0f || sum < enemyHpSum || sum == 0f) lastDamageAt = now;
        enemyHpSum = sum;
        float dry = now - lastDamageAt;
        if (dry > longestDry) longestDry = dry;
        // The second test spaces the warnings more than 30 seconds apart while the dry stretch
        // lasts.
        if (dry > 30f && now - lastDryLog > 30f)
        {
            lastDryLog = now;
            var ob = gm.obstaclesBase;
            Log.Warning("Bot: no enemy hurt for " + dry.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " s (level " +
                        GameManager.MISSION_NUM + ", wave " + gm.currentRound + ", obstacle " + (ob != null ? ob.name : "none") +
                        ", shots " + shots + ", blind " + blindShots + ", unsolved " + unsolved + ", hero " +
                        (gm.hero == null ? "missing" : gm.hero.canAttack ? "ready" : "not ready") + " at " + (gm.hero != null ? gm.hero.transform.position : Vector2.Zero) +
                        ", nearest enemy at " + (gm.hero != null && NearestBeyond(gm.hero, -1f) is Enemy e ? e.transform.position.ToString() : "-") + ")");
        }
        if (flying == null) return;
        if (flying.isFire && flying.gameObject.activeInHierarchy)
        {
            flyingFrames++;
            return;
        }
        // lastDamageAt equals now when this frame saw damage, so an arrow that hurt an enemy at
        // close range is not counted.
        if (flyingFrames <= 3 && lastDamageAt < now)
        {
            stoppedAtRelease++;
            Vector2 at = flying.arrowHead != null ? flying.arrowHead.transform.position : flying.transform.position;
            scratch.Clear();
            Physics2D.OverlapPointAll(at, scratch);
            string there = "";
            for (int i = 0; i < scratch.Count && i < 6; i++)
            {
                var o = Person.OwnerOf(scratch[i]);
                there += " " + scratch[i].gameObject.name + "/" + scratch[i].gameObject.tag + (o != null ? "(" + (o.isHero ? "hero" : o._name) + ")" : "");
            }
            Log.Warning("Bot: an arrow stopped " + flyingFrames + " frame(s) after release, head at " + at + ", touching" + (there.Length > 0 ? there : " nothing") +
"; hero at " + (gm.hero != null ? gm.hero.transform.position.ToString() : "-") + (lastClear ? "" : ", a blind shot"));
        }
        flying = null;
    }
}
