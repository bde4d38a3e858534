using System;
using QuiverDuel.Engine;

/// <summary>A swinging beam: breaks apart when the wave ends, then waits hidden for its next use.</summary>
public class SwingControler : ObstaclesBase
{
    public GameObject parrent;
    public GameObject eff;
    public AudioSource audioSource;

    private Action _restore;

    public override void onDisbleObj()
    {
        base.onDisbleObj();
        if (parrent != null) parrent.SetActive(false);
        if (eff != null) eff.SetActive(true);
        _restore ??= Restore;
        delayCall(0.5f, _restore);
    }

    void Restore()
    {
        if (eff != null) eff.SetActive(false);
        if (parrent != null) parrent.SetActive(true);
        gameObject.SetActive(false);
    }

    public void playAudio() => RopeController.PlaySound(audioSource);
}
