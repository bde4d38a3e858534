/// <summary>The obstacle of a wave; the level controller asks it to leave when the next wave starts.</summary>
public class ObstaclesBase : E_Behaviour
{
    public virtual void onDisbleObj() { }
}
