/// <summary>State of one day of the gift calendar. Stored as its integer value.</summary>
public enum TypeOfDaily
{
    Wait = 0,
    Done = 1,
    Miss = 2,
    Get = 3
}
