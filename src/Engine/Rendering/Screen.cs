namespace QuiverDuel.Engine.Rendering
{
    /// <summary>
    /// The game screen in pixels: the portrait render target the game is drawn into (the desktop
    /// letterboxes it in the window), 540×960 unless the host says otherwise.
    /// </summary>
    public static class Screen
    {
        public static int width { get; private set; } = 540;
        public static int height { get; private set; } = 960;

        public static void SetResolution(int w, int h)
        {
            width = w < 1 ? 1 : w;
            height = h < 1 ? 1 : h;
        }
    }
}
