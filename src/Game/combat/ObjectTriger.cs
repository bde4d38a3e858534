using QuiverDuel.Engine.Core;

/// <summary>Marks a part of a swing.</summary>
public class ObjectTriger : Behaviour
{
    public SwingControler SwingControler;
}
