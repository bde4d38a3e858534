using System;

/// <summary>The enemy templates of both families, first family first.</summary>
[Serializable]
public class EnemyTemplateList
{
    /// <summary>Templates of the <see cref="EnemyName"/> family (chapters begun with hero 0 or 1).</summary>
    public EnemyTemplateInfo[] comic = new EnemyTemplateInfo[0];
    /// <summary>Templates of the <see cref="EnemyNameMarvel"/> family (chapters begun with hero 2 or 3).</summary>
    public EnemyTemplateInfo[] marvel = new EnemyTemplateInfo[0];
}
