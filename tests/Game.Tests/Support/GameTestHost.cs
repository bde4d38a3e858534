using System;
using System.IO;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;

namespace QuiverDuel.Game.Tests.Support
{
    /// <summary>
    /// One test's world: a headless engine host, a data folder of its own in a temp directory (so
    /// prefs.db starts empty), captured log lines, and the game's shared statics reset before and after.
    /// </summary>
    public sealed class GameTestHost : IDisposable
    {
        public const float Frame = 1f / 60f;

        public readonly EngineHost Host;
        public readonly string DataDir;
        public readonly Log.Capture Log;

        public GameTestHost(int seed = 1)
        {
            GameStatics.Reset();
            DataDir = Path.Combine(Path.GetTempPath(), "qd-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(DataDir);
            StoredSettings.Close();
            AppPaths.Override(DataDir);
            Localization.Reset();
            // The silent backend outlives a host and keeps the last plays: a test must see only its own.
            AudioSystem.Reset();
            Engine.Core.Log.WriteToConsole = false;
            Log = new Log.Capture();
            Host = new EngineHost(seed) { RethrowComponentExceptions = true };
        }

        /// <summary>
        /// Makes a data holder the way the loading scene does: shipped design data first, then
        /// <paramref name="configure"/> (in place of the editor), and only then its start-up runs.
        /// </summary>
        public DataHolder CreateDataHolder(Action<DataHolder> configure = null)
        {
            DataHolder holder = null;
            new Prefab("DataHolder", parent =>
            {
                var go = new GameObject("DataHolder", parent);
                holder = go.AddComponent<DataHolder>();
                DesignData.Fill(holder);
                configure?.Invoke(holder);
                return go;
            }).Instantiate();
            return holder;
        }

        /// <summary>Stored text of a key, or null when the key is absent.</summary>
        public static string Stored(string key) => StoredSettings.HasKey(key) ? StoredSettings.GetString(key, null) : null;

        public void Step(int frames = 1, float dt = Frame)
        {
            for (int i = 0; i < frames; i++) Host.Step(dt);
        }

        /// <summary>Steps frames until <paramref name="done"/> holds or <paramref name="seconds"/> of frames have passed.</summary>
        public bool StepUntil(Func<bool> done, float seconds, float dt = Frame)
        {
            int n = (int)Math.Ceiling(seconds / dt);
            for (int i = 0; i < n; i++)
            {
                if (done()) return true;
                Host.Step(dt);
            }
            return done();
        }

        public void Dispose()
        {
            Host.Dispose();
            StoredSettings.Close();
            AppPaths.Reset();
            Localization.Reset();
            Resources.Clear();
            GameStatics.Reset();
            Log.Dispose();
            try { Directory.Delete(DataDir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
