using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.UI;

/// <summary>
/// The hero's super skill button: for a while every hero arrow does more damage and the shield turns
/// enemy arrows back at their shooters; then a cooldown runs before it can be used again.
/// </summary>
public class SuperSaiyanSkill : Behaviour
{
    public Text txtTimeCountDown;
    public float timeCountDown;
    public Image imgFill;
    public SuperSkillInfo skillInfo = new SuperSkillInfo();
    private bool isActiveSkill;
    public float timeActive;
    private bool skillPlaying;
    public Hero hero;

    /// <summary>Damage sent back to the shooter of an enemy arrow that meets the shield.</summary>
    public static int reflectDamage;

    private int shownSeconds = -1;

    // The skill is used and ends many times in a fight: its two records are kept, not made anew, and
    // the countdown's texts are made once.
    private readonly SuperSkillInfo running = new SuperSkillInfo(), none = new SuperSkillInfo();
    static readonly string[] SecondsText = MakeSecondsText(600);

    static string[] MakeSecondsText(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    // The texts are made with the button, not the first time the skill runs in a fight.
    public override void Awake() => _ = SecondsText.Length;

    static string Seconds(int s) => s >= 0 && s < SecondsText.Length ? SecondsText[s] : s.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Empties the record in place (the empty record means no skill runs).</summary>
    SuperSkillInfo Cleared()
    {
        none.attackDamage = 0;
        none.damageReduction = 0;
        none.cooldown = 0f;
        none.duration = 0f;
        return none;
    }

    public bool IsCoolingDown => isActiveSkill;
    public bool IsPlaying => skillPlaying;

    static int Level(int i)
    {
        var d = DataHolder.instance != null ? DataHolder.instance.gameData : null;
        return d != null && d.levelSuperSkill != null && i < d.levelSuperSkill.Length ? d.levelSuperSkill[i] : 0;
    }

    /// <summary>The skill's values at the stored levels of attack, defence, duration and cooldown.</summary>
    public static SuperSkillInfo Read() => Read(new SuperSkillInfo());

    /// <summary>The same values written into a record the caller keeps.</summary>
    public static SuperSkillInfo Read(SuperSkillInfo into)
    {
        into.attackDamage = SkillUpgradeSheet.Get(Level(0)).attackdamage;
        into.damageReduction = SkillUpgradeSheet.Get(Level(1)).reflectdamage;
        into.duration = SkillUpgradeSheet.Get(Level(2)).duration;
        into.cooldown = SkillUpgradeSheet.Get(Level(3)).cooldown;
        return into;
    }

    public void onShow()
    {
        if (!isActiveSkill && GameManager.is_gameStart)
        {
            var info = Read(running);
            reflectDamage = info.damageReduction;
            skillInfo = info;
            timeCountDown = info.cooldown;
            isActiveSkill = true;
            timeActive = info.duration;
            skillPlaying = true;
            if (hero != null)
            {
                if (hero.protect != null) hero.protect.SetActive(true);
                var icons = hero.iconsSkill;
                bool boost = icons.Length > 1 && icons[1] != null && icons[1].activeSelf;
                if (icons.Length > 0 && icons[0] != null)
                {
                    icons[0].SetActive(true);
                    icons[0].transform.localPosition = boost ? new Vector2(1.83f, -3.96f) : new Vector2(1.07f, -3.96f);
                }
                if (icons.Length > 2 && icons[2] != null)
                {
                    icons[2].SetActive(true);
                    icons[2].transform.localPosition = boost ? new Vector2(-1.6f, -3.96f) : new Vector2(-0.54f, -3.96f);
                }
            }
        }
        if (SoundManager.ins != null) SoundManager.ins.play_audioClick();
    }

    public override void Update()
    {
        if (isActiveSkill)
        {
            if (timeCountDown > 0f)
            {
                timeCountDown -= Time.deltaTime;
                if (imgFill != null) imgFill.fillAmount = skillInfo.cooldown > 0f ? timeCountDown / skillInfo.cooldown : 0f;
                int whole = (int)timeCountDown;
                // The text changes once a second: no new string on the other frames.
                if (txtTimeCountDown != null && whole != shownSeconds)
                {
                    shownSeconds = whole;
                    txtTimeCountDown.text = Seconds(whole);
                }
            }
            else isActive();
        }
        if (skillPlaying)
        {
            timeActive -= Time.deltaTime;
            if (timeActive <= 0f)
            {
                skillInfo = Cleared();
                HideShield();
                skillPlaying = false;
            }
        }
    }

    void HideShield()
    {
        if (hero == null) return;
        if (hero.protect != null) hero.protect.SetActive(false);
        var icons = hero.iconsSkill;
        if (icons.Length > 0 && icons[0] != null) icons[0].SetActive(false);
        if (icons.Length > 2 && icons[2] != null) icons[2].SetActive(false);
    }

    /// <summary>Back to ready: no cooldown, no effect.</summary>
    public void isActive()
    {
        if (imgFill != null) imgFill.fillAmount = 0f;
        if (txtTimeCountDown != null) txtTimeCountDown.text = "";
        shownSeconds = -1;
        // A reset while the effect runs (a new level, a replay) must not leave the shield up.
        if (skillPlaying) HideShield();
        isActiveSkill = false;
        skillInfo = Cleared();
        skillPlaying = false;
    }

    internal static void ResetStatics() => reflectDamage = 0;
}
