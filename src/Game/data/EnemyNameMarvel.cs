/// <summary>Enemy figures of the second family; the text of a value names its template. Stored as its integer value.</summary>
public enum EnemyNameMarvel
{
    darkMan = 0,
    brainiac = 1,
    bucky = 2,
    deadshot = 3,
    deathstroke = 4,
    doom = 5,
    electro = 6,
    galactus = 7,
    greengoblin = 8,
    killercroc = 9,
    loki = 10,
    magneto = 11,
    mrfreeze = 12,
    mysterio = 13,
    rhino = 14,
    scarecrow = 15,
    sinestro = 16,
    surtur = 17,
    taskmaster = 18,
    thanos = 19,
    venom = 20
}
