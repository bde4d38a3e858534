/*
 * Runs one status on one enemy from hit to expiry. Enemy sets person, switches this object off and
 * on, then calls onShow; enabling starts the repeating invoke_skill, and Update counts timeLife
 * down until disable_skill ends the status. Only fire works through the ticks: freeze and poison
 * act through state kept on the enemy, which disable_skill undoes.
 */
using System;
using System.Numerics;
using QuiverDuel.Engine.Core;

/// <summary>
/// The one timed status of the fight (fire, freeze or poison) carried by the enemy an arrow with
/// that skill struck last. A new skill hit on any enemy moves it there and restarts its time.
/// </summary>
public class ArrowSkillParrent : E_Behaviour
{
    public float timeLife;
    public GameObject fireEffect, freezeEffect, poisonEffect;
    public Enemy person;
    public ArrowSkill arrowSkill;
    public GameObject effectShow;
    public GameObject effectFreezeDis;
    public Hero hero;

    private Action _invoke;

    public override void Awake()
    {
        base.Awake();
        _invoke = invoke_skill;
    }

    public override void OnEnable()
    {
        _invoke ??= invoke_skill;
        // The first tick comes after half a second, so a fire of 3 seconds burns at about 0.5, 1.5
        // and 2.5: three times.
        InvokeRepeating("invoke_skill", _invoke, 0.5f, 1f);
    }

    public void onShow(ArrowSkill arrowSkill, float timeLife, GameObject parrent)
    {
        this.timeLife = timeLife;
        this.arrowSkill = arrowSkill;
        // A skill without an effect here (none, lighting) keeps the one shown last.
        GameObject next = arrowSkill == ArrowSkill.fire ? fireEffect
            : arrowSkill == ArrowSkill.freeze ? freezeEffect
            : arrowSkill == ArrowSkill.poison ? poisonEffect
            : effectShow;
        // The effect of the previous status leaves with it.
        if (effectShow != null && effectShow != next) Park(effectShow);
        effectShow = next;
        if (effectShow == null) return;
        if (parrent != null) effectShow.transform.SetParent(parrent.transform, false);
        effectShow.transform.localPosition = Vector2.Zero;
        effectShow.transform.localRotation = 0f;
        float s = arrowSkill == ArrowSkill.freeze ? 7f : 1f;
        effectShow.transform.localScale = new Vector2(s, s);
        effectShow.SetActive(true);
    }

    void Park(GameObject eff)
    {
        eff.SetActive(false);
        // Taken back under this object, or it would stay attached to the enemy it was shown on.
        eff.transform.SetParent(transform, false);
    }

    public void invoke_skill()
    {
        if (arrowSkill != ArrowSkill.fire || person == null) return;
        // The bow is read at each tick, so the damage follows the hero's present arrowOBJ.
        var h = hero != null ? hero : (person.gameManager != null ? person.gameManager.hero : null);
        if (h == null || h.arrowOBJ == null) return;
        person.hitAuto(h.arrowOBJ.skillDamage);
    }

    public override void Update()
    {
        if (timeLife > 0f) timeLife -= Time.deltaTime;
        // Enemy.die relies on this test: it sets 0 to end a freeze at the next Update, and 1 to
        // leave a fire one more second.
        if (timeLife <= 0f)
        {
            CancelInvoke("invoke_skill");
            disable_skill();
            gameObject.SetActive(false);
        }
    }

    public void disable_skill()
    {
        if (arrowSkill == ArrowSkill.freeze)
        {
            // Restarts the aiming turns that the freeze stopped; a dead enemy ignores the call.
            if (person != null) person.disableFreeze();
            if (effectFreezeDis != null)
            {
                effectFreezeDis.transform.position = transform.position;
                if (person != null) effectFreezeDis.transform.position = person.transform.position;
                // Off first, so that it is enabled afresh even when still active from an earlier
                // thaw.
                effectFreezeDis.SetActive(false);
                effectFreezeDis.SetActive(true);
            }
        }
        if (person != null) person.isPoison = false;
        if (effectShow != null) Park(effectShow);
    }

    public ArrowSkill getSkillActive() => arrowSkill;
}
