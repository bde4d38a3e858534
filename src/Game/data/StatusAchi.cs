/// <summary>State of one achievement step. Stored as its integer value.</summary>
public enum StatusAchi
{
    Process = 0,
    GetGift = 1,
    Done = 2
}
