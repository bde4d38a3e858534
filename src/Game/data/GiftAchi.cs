/// <summary>Kind of an achievement gift. Stored as its integer value.</summary>
public enum GiftAchi
{
    Coin = 0,
    Gem = 1,
    Item = 2
}
