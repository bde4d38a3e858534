/// <summary>An enemy figure whose arrows always carry the fire mark.</summary>
public class Frieza1 : Enemy
{
    public override void idle()
    {
        base.idle();
        if (!is_die && GameManager.is_gameStart) addFireArrow();
    }
}
