using System.Numerics;
using QuiverDuel.Engine.Core;

/// <summary>Keeps its object on its parent's origin whatever an animation does to it.</summary>
public class FixPos : Behaviour
{
    public override void Update() => transform.localPosition = Vector2.Zero;
}
