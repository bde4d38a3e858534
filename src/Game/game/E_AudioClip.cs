using System;
using QuiverDuel.Engine.Audio;

/// <summary>The level result stingers the level controller plays.</summary>
[Serializable]
public class E_AudioClip
{
    public AudioClip gameWin;
    public AudioClip gameLose;
}
