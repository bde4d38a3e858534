namespace QuiverDuel.Engine.Rendering
{
    public enum DrawKind : byte
    {
        /// <summary>A textured, tinted quad: triangles (p0, p1, p2) and (p0, p2, p3).</summary>
        Quad,
        /// <summary>A request to shape and draw <see cref="DrawItem.text"/> inside <see cref="DrawItem.textRect"/>.</summary>
        Text,
    }
}
