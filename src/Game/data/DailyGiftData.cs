using System;

/// <summary>The gift week, Monday (0) to Sunday (6).</summary>
[Serializable]
public class DailyGiftData : E_StoredObject
{
    public GiftDay[] giftDays = new GiftDay[0];

    /// <summary>Every day back to waiting, then stored.</summary>
    public void reset()
    {
        if (giftDays != null)
            for (int i = 0; i < giftDays.Length; i++)
                if (giftDays[i] != null) giftDays[i].typeOfDaily = TypeOfDaily.Wait;
        writePre();
    }
}
