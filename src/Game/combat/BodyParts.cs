/// <summary>The part of a fighter that an arrow struck; each scales the damage differently.</summary>
public enum BodyParts
{
    Body = 0,
    Head = 1,
    Foot = 2,
    other = 3
}
