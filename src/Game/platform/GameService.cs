using System;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Platform
{
    /// <summary>The platform's game-service login. The desktop has no game service: every login fails.</summary>
    public static class GameService
    {
        public const string NoServiceLine = "Game service login failed: the desktop has no game service";

        public static void Authenticate(Action<bool> done)
        {
            Log.Info(NoServiceLine);
            done?.Invoke(false);
        }
    }
}
