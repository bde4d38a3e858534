using System;

/// <summary>Design values used to repair the bow records: the videos that unlock each bow for free.</summary>
[Serializable]
public class DataBackUp
{
    public int[] numWatchVideoGetArchery = new int[0];
}
