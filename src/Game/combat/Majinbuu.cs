/// <summary>An enemy figure that fights exactly as any enemy.</summary>
public class Majinbuu : Enemy
{
}
