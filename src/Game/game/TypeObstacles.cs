/// <summary>What an arrow struck on an obstacle, for the hit sound.</summary>
public enum TypeObstacles
{
    metal = 0,
    wood = 1
}
