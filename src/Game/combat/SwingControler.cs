/*
 * Swaps the beam for its break effect when it is dismissed, then has Restore swap them back and
 * deactivate the object, so the next activation starts with a whole beam.
 */
using System;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;

/// <summary>A swinging beam: breaks apart when the wave ends, then waits hidden for its next use.</summary>
public class SwingControler : ObstaclesBase
{
    public GameObject parrent;
    public GameObject eff;
    public AudioSource audioSource;

    private Action _restore;

    public override void Awake()
    {
        base.Awake();
        // Keeping the delegate spares a new one per dismissal; onDisbleObj creates it if still
        // null.
        _restore = Restore;
    }

    public override void onDisbleObj()
    {
        base.onDisbleObj();
        if (parrent != null) parrent.SetActive(false);
        if (eff != null) eff.SetActive(true);
        delayCall(0.5f, _restore ??= Restore);
    }

    void Restore()
    {
        if (eff != null) eff.SetActive(false);
        if (parrent != null) parrent.SetActive(true);
        gameObject.SetActive(false);
    }

    public void playAudio() => RopeController.PlaySound(audioSource);
}
