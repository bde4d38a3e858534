using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Platform;

/// <summary>
/// Holds a running fight while the player cannot see it or asked for a break: an ad over the
/// screen, the window in the background or minimised, or the pause panel open. A held fight runs
/// at time scale 0 with its sound paused; an ad lets it go on when it closes, a focus loss leaves
/// the pause panel up so that the player picks the moment to go on.
/// </summary>
public class FightPause : E_Behaviour
{
    public static FightPause ins;

    /// <summary>The pause panel (resume, sound, home).</summary>
    public PausePanel panel;
    /// <summary>The HUD's pause button, shown during a fight only.</summary>
    public GameObject pauseButton;
    public GameManager gameManager;

    bool _held;
    float _scaleWanted = 1f;

    /// <summary>True while this holds the fight.</summary>
    public bool isHolding => _held;
    public bool panelOpen => panel != null && panel.gameObject.activeSelf;

    public override void Awake() => ins = this;

    public override void OnDestroy()
    {
        Release();
        if (ins == this) ins = null;
    }

    /// <summary>Opens the pause panel over a running fight (the HUD button, Escape).</summary>
    public void open()
    {
        if (!GameManager.is_gameStart || panel == null || panelOpen) return;
        Hold();
        panel.gameObject.SetActive(true);
    }

    public override void Update()
    {
        bool fight = GameManager.is_gameStart;
        if (pauseButton != null && pauseButton.activeSelf != fight) pauseButton.SetActive(fight);
        bool covered = AdCovering();
        // The bot plays on in the background: nobody is away from it.
        bool away = !Application.isFocused && !QuiverDuel.GameBoot.Options.bot;
        // Back from the background, the fight waits on the panel rather than springing back to life.
        if (fight && away && !panelOpen) open();
        if (!fight && panelOpen) panel.hide();
        if (fight && (covered || away || panelOpen)) Hold();
        else Release();
    }

    static bool AdCovering()
    {
        var ads = AdMediation.Desktop;
        return ads != null && ads.Overlay != null;
    }

    void Hold()
    {
        if (!_held)
        {
            _held = true;
            _scaleWanted = Time.timeScale;
            AudioListener.pause = true;
        }
        else if (Time.timeScale != 0f) _scaleWanted = Time.timeScale; // another pause let go meanwhile
        Time.timeScale = 0f;
    }

    /// <summary>The fight is over: let time run at full speed whatever it was held at.</summary>
    public void letGo()
    {
        if (panelOpen) panel.hide();
        _scaleWanted = 1f;
        Release();
    }

    void Release()
    {
        if (!_held) return;
        _held = false;
        // A pause of the fight's own let go while this held (the bubble's offer paid): its word stands.
        if (Time.timeScale == 0f) Time.timeScale = _scaleWanted;
        // Nothing that holds the sound is left: the ad is gone and the window is in front.
        AudioListener.pause = false;
    }
}
