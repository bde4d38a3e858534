/// <summary>The skill a shot carries.</summary>
public enum ArrowSkill
{
    none = 0,
    fire = 1,
    freeze = 2,
    lighting = 3,
    poison = 4
}
