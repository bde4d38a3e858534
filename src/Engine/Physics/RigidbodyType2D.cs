namespace QuiverDuel.Engine.Physics
{
    /// <summary>Dynamic bodies are moved by the solver; kinematic and static ones follow their transform.</summary>
    public enum RigidbodyType2D { Dynamic = 0, Kinematic = 1, Static = 2 }
}
