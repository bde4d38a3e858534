using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;

/// <summary>Build settings of a segmented rope; nothing reads them while the game runs.</summary>
public class Rope : Behaviour
{
    public Sprite[] segmentSprites = new Sprite[0];
    public bool randomSegments;
    public bool loopLastSegment;
    public float bendLimit = 45f;
    public bool hangFirst = true, hangLast = true;
    public float overlap;
    public List<Vector2> nodes = new List<Vector2> { new Vector2(-3f, 0f), new Vector2(3f, 0f) };
    public bool simulated = true;
}
