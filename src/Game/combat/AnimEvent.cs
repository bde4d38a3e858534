using QuiverDuel.Engine.Core;

/// <summary>Targets for animation events.</summary>
public class AnimEvent : Behaviour
{
    public void moveDone() { }

    public void disableObj() => gameObject.SetActive(false);
}
