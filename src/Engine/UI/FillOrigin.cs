namespace QuiverDuel.Engine.UI
{
    /// <summary>Origins of the fill, by method: the values of <see cref="Image.fillOrigin"/>.</summary>
    public static class FillOrigin
    {
        public const int Left = 0, Right = 1;                              // Horizontal
        public const int Bottom = 0, Top = 1;                              // Vertical
        public const int BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3; // Radial90
        public const int Radial180Bottom = 0, Radial180Left = 1, Radial180Top = 2, Radial180Right = 3;
        public const int Radial360Bottom = 0, Radial360Right = 1, Radial360Top = 2, Radial360Left = 3;
    }
}
