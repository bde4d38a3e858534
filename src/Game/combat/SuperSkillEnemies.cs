/// <summary>An enemy template's super skill; arrowDrop is listed but does nothing.</summary>
public enum SuperSkillEnemies
{
    none = 0,
    arrowDrop = 1,
    arrowSnake = 2,
    protect = 3,
    healing = 4
}
