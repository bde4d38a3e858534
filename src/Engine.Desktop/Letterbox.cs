using System;
using System.Numerics;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>
    /// Fits the fixed-size game screen into a window of any size at the game's aspect, with bars on
    /// the sides or above and below, and maps window points back to game-screen points.
    /// </summary>
    public readonly struct Letterbox
    {
        /// <summary>Where the game screen lands in the window, in window pixels (origin top-left).</summary>
        public readonly int X, Y, Width, Height;
        public readonly int TargetWidth, TargetHeight;

        public Letterbox(int windowWidth, int windowHeight, int targetWidth, int targetHeight)
        {
            TargetWidth = Math.Max(1, targetWidth);
            TargetHeight = Math.Max(1, targetHeight);
            if (windowWidth <= 0 || windowHeight <= 0)
            {
                // A minimised window has no room at all; nothing is shown and no point maps.
                X = Y = Width = Height = 0;
                return;
            }
            double scale = Math.Min((double)windowWidth / TargetWidth, (double)windowHeight / TargetHeight);
            Width = Math.Max(1, (int)Math.Round(TargetWidth * scale));
            Height = Math.Max(1, (int)Math.Round(TargetHeight * scale));
            X = (windowWidth - Width) / 2;
            Y = (windowHeight - Height) / 2;
        }

        public bool IsEmpty => Width <= 0 || Height <= 0;

        /// <summary>
        /// The game-screen point (origin bottom-left, y up) under a window point (origin top-left,
        /// y down). False when the point falls on a bar or the window is minimised; the point is
        /// still given, clamped to the screen's edge, so a drag that leaves the picture ends cleanly.
        /// </summary>
        public bool WindowToScreen(float wx, float wy, out Vector2 screen)
        {
            if (IsEmpty) { screen = Vector2.Zero; return false; }
            float u = (wx - X) / Width;
            float v = (wy - Y) / Height;
            bool inside = u >= 0 && u < 1 && v >= 0 && v < 1;
            u = Math.Clamp(u, 0f, 1f);
            v = Math.Clamp(v, 0f, 1f);
            screen = new Vector2(u * TargetWidth, (1f - v) * TargetHeight);
            return inside;
        }
    }
}
