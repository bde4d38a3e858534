using System;

/// <summary>State and calendar date of one day of the gift week.</summary>
[Serializable]
public class GiftDay
{
    public TypeOfDaily typeOfDaily;
    public int day;
    public int month;
    public int year;
}
