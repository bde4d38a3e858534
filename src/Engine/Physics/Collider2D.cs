namespace QuiverDuel.Engine
{
    /// <summary>Base of box and circle colliders.</summary>
    public abstract class Collider2D : Component
    {
        public bool isTrigger;
    }
}
