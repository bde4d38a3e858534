using System;

/// <summary>
/// Design values of one enemy template: its figure's own values and its traits. The template of a
/// name is found by <see cref="EnemyData.heroName"/>, the text of its enemy enumeration value.
/// </summary>
[Serializable]
public class EnemyTemplateInfo : EnemyData
{
    /// <summary>Bow picture id of the template.</summary>
    public int idArchery;
    public bool addFireArrowSkill;
    /// <summary>none 0, arrowDrop 1, arrowSnake 2, protect 3, healing 4.</summary>
    public int superSkillEnemies;
    public int Hp_ActiveSuperSkill;
    /// <summary>one 0, three 1.</summary>
    public int numArrowActive;
    /// <summary>The component class of the figure: "Enemy", "Frieza1", "Cell", "Janemba", "Majinbuu" or "Taopaipai".</summary>
    public string figure = "Enemy";
}
