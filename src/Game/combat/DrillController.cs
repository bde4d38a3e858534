/// <summary>The drill: everything it does comes from its physics set-up.</summary>
public class DrillController : ObstaclesBase
{
}
