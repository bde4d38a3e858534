/// <summary>Enemy figures of the first family; the text of a value names its template. Stored as its integer value.</summary>
public enum EnemyName
{
    darkMan = 0,
    android17 = 1,
    android13 = 2,
    android16 = 3,
    beerus = 4,
    bojack = 5,
    burter = 6,
    cell = 7,
    cooler = 8,
    dabura = 9,
    dodoria = 10,
    drgero = 11,
    frieza = 12,
    frieza1 = 13,
    frieza2 = 14,
    janemba = 15,
    jeice = 16,
    kogu = 17,
    majinbuu = 18,
    picolo = 19,
    puipui = 20,
    shin = 21,
    taopaipai = 22,
    zamasu = 23,
    zarbon = 24
}
