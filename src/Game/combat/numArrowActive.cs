/// <summary>Arrows per shot of an enemy template.</summary>
public enum numArrowActive
{
    one = 0,
    three = 1
}
