using System;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Threading;
using QuiverDuel.Engine.Core;

namespace QuiverDuel
{
    /// <summary>
    /// Compiles the game's and the engine's methods on a worker thread while the loading screen
    /// shows, so that the frame that builds the game scene runs code that is ready rather than
    /// compiling (or binding) hundreds of methods on the spot. Static constructors are left to run
    /// where they always did.
    /// </summary>
    public static class CodeWarmup
    {
        private static int _started;

        /// <summary>Methods prepared by the last warm-up, and whether it has finished.</summary>
        public static int Prepared { get; private set; }
        public static bool Finished { get; private set; }
        /// <summary>0..1, by the share of types gone through (the bar moves with it).</summary>
        public static float Progress { get; private set; }
        private static int _typesDone, _typesAll;

        public static void Start()
        {
            if (Interlocked.Exchange(ref _started, 1) != 0) return;
            var t = new Thread(Run) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
            t.Start();
        }

        private static void Run()
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                // The game first: its scene is what the next frames build.
                var game = Types(typeof(GameManager).Assembly);
                var engine = Types(typeof(EngineHost).Assembly);
                _typesAll = game.Length + engine.Length;
                Prepare(game);
                Prepare(engine);
            }
            catch (Exception e) { Log.Warning("Code warm-up stopped: " + e.Message); }
            Progress = 1f;
            Finished = true;
            Log.Info("Code warm-up: " + Prepared + " methods in " + ((System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000 / System.Diagnostics.Stopwatch.Frequency) + " ms");
        }

        private static Type[] Types(Assembly assembly)
        {
            try { return assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { return e.Types; }
        }

        private static void Prepare(Type[] types)
        {
            const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
            foreach (var type in types)
            {
                _typesDone++;
                if (_typesAll > 0) Progress = (float)_typesDone / _typesAll;
                if (type == null || type.IsGenericTypeDefinition || type.IsInterface) continue;
                MethodInfo[] methods;
                ConstructorInfo[] ctors;
                try { methods = type.GetMethods(all); ctors = type.GetConstructors(all & ~BindingFlags.Static); }
                catch (Exception) { continue; }
                foreach (var m in methods)
                {
                    if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) continue;
                    Try(m.MethodHandle);
                }
                foreach (var c in ctors) Try(c.MethodHandle);
            }
        }

        private static void Try(RuntimeMethodHandle h)
        {
            try { RuntimeHelpers.PrepareMethod(h); Prepared++; }
            catch (Exception) { }
        }
    }
}
