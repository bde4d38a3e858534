using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;

/// <summary>A bench helper: after a moment it stops the fight and takes the enemy's arrow holder away.</summary>
public class EnemyTest : Behaviour
{
    public Enemy enemy;
    public float timeCount = 0.5f;

    public override void Awake()
    {
        if (enemy == null) return;
        enemy.numArrow = 1;
        enemy.arrows = new Arrow[3];
        if (enemy.rigBody == null && enemy.body_animator != null) enemy.rigBody = enemy.body_animator.GetComponent<Rigidbody2D>();
    }

    public override void Update()
    {
        timeCount -= Time.deltaTime;
        if (timeCount >= 0f) return;
        GameManager.is_gameStart = false;
        if (enemy != null && enemy.arrowParrent != null) GameObject.Destroy(enemy.arrowParrent);
        GameObject.Destroy(this);
    }
}
