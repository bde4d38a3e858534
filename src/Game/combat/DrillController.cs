/// <summary>The drill: everything it does while shown comes from its physics set-up.</summary>
public class DrillController : ObstaclesBase
{
    // It has no leave effect: it goes with its wave, or it would stand solid in every later one.
    public override void onDisbleObj() => gameObject.SetActive(false);
}
