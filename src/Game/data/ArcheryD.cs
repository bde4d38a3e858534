using System;

/// <summary>One bow's record; its dame and level feed the enemies' arrow damage.</summary>
[Serializable]
public class ArcheryD
{
    public int id;
    public string _name = "";
    public int level;
    public bool bought;
    public int prince;
    public int numWatchVideo;
    public int numWatchVideoToGetFree;
    public int dame;
    public int defense;
    public int hp;
}
