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
            // The game first: its scene is what the next frames build. The window's painter and the
            // physics library are first called by that same build, so a second worker takes them.
            _running = 2;
            var painter = Loaded("QuiverDuel.Engine.Desktop");
            new Thread(() => Run(typeof(GameManager).Assembly, typeof(EngineHost).Assembly)) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal }.Start();
            var physics = Referenced(typeof(EngineHost).Assembly, "Aether.Physics2D");
            new Thread(() => { FirstUses(); Run(painter, physics); }) { IsBackground = true, Name = "code warm-up 2", Priority = ThreadPriority.BelowNormal }.Start();
            InstantiationWarmup.Start(typeof(GameManager).Assembly, typeof(EngineHost).Assembly, painter, physics);
        }

        private static int _running;

        // Runtime code whose first call is slow and that a frame of play makes: the ads check their
        // key with a pattern in the loading screen's first frame; the reminders read back their
        // round-trip dates on their first poll, a second into the home screen.
        private static void FirstUses()
        {
            try
            {
                new System.Text.RegularExpressions.Regex("^[0-9a-f]{8}\\z", System.Text.RegularExpressions.RegexOptions.CultureInvariant).IsMatch("0123abcd");
                var text = DateTime.Now.ToString("o", System.Globalization.CultureInfo.InvariantCulture);
                DateTime.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out _);
            }
            catch (Exception e) { Log.Warning("Code warm-up: " + e.Message); }
        }

        private static void Run(Assembly a, Assembly b)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            int prepared = 0;
            try
            {
                var first = Types(a);
                var second = Types(b);
                Interlocked.Add(ref _typesAll, first.Length + second.Length);
                prepared += Prepare(first);
                prepared += Prepare(second);
            }
            catch (Exception e) { Log.Warning("Code warm-up stopped: " + e.Message); }
            lock (_lock) Prepared += prepared;
            if (Interlocked.Decrement(ref _running) != 0) return;
            Progress = 1f;
            Finished = true;
            Log.Info("Code warm-up: " + Prepared + " methods in " + ((System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000 / System.Diagnostics.Stopwatch.Frequency) + " ms");
        }

        private static readonly object _lock = new object();

        private static Assembly Loaded(string name)
        {
            foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
                if (a.GetName().Name == name) return a;
            return null;
        }

        private static Assembly Referenced(Assembly from, string name)
        {
            foreach (var r in from.GetReferencedAssemblies())
            {
                if (r.Name != name) continue;
                try { return Assembly.Load(r); }
                catch (Exception) { return null; }
            }
            return null;
        }

        private static Type[] Types(Assembly assembly)
        {
            if (assembly == null) return Type.EmptyTypes;
            try { return assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { return e.Types; }
        }

        private static int Prepare(Type[] types)
        {
            int prepared = 0;
            const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
            foreach (var type in types)
            {
                int done = Interlocked.Increment(ref _typesDone);
                // Until both workers have counted their types the share runs a little ahead; capped.
                if (_typesAll > 0 && !Finished) Progress = Math.Min(0.99f, (float)done / _typesAll);
                if (type == null || type.IsInterface) continue;
                var t = type;
                Type[] typeArgs = null;
                if (type.IsGenericTypeDefinition)
                {
                    // Generic code over classes is one shared body: compiled once for a stand-in.
                    typeArgs = StandIns(type.GetGenericArguments());
                    if (typeArgs == null) continue;
                    try { t = type.MakeGenericType(typeArgs); }
                    catch (Exception) { continue; }
                }
                MethodInfo[] methods;
                ConstructorInfo[] ctors;
                try { methods = t.GetMethods(all); ctors = t.GetConstructors(all & ~BindingFlags.Static); }
                catch (Exception) { continue; }
                foreach (var m in methods)
                {
                    if (m.IsAbstract || m.GetMethodBody() == null) continue;
                    if (m.IsGenericMethodDefinition)
                    {
                        var methodArgs = StandIns(m.GetGenericArguments());
                        MethodInfo made = null;
                        try { if (methodArgs != null) made = m.MakeGenericMethod(methodArgs); }
                        catch (Exception) { }
                        if (made != null && Try(made.MethodHandle, typeArgs, methodArgs)) prepared++;
                        continue;
                    }
                    if (Try(m.MethodHandle, typeArgs, null)) prepared++;
                }
                foreach (var c in ctors) if (Try(c.MethodHandle, typeArgs, null)) prepared++;
                // Compiled only: the initialiser still runs on first use, where it always did.
                var init = t.TypeInitializer;
                if (init != null && Try(init.MethodHandle, typeArgs, null)) prepared++;
            }
            return prepared;
        }

        private static bool Try(RuntimeMethodHandle h, Type[] typeArgs, Type[] methodArgs)
        {
            try
            {
                if (typeArgs == null && methodArgs == null) RuntimeHelpers.PrepareMethod(h);
                else
                {
                    int n = (typeArgs?.Length ?? 0) + (methodArgs?.Length ?? 0), k = 0;
                    var handles = new RuntimeTypeHandle[n];
                    if (typeArgs != null) foreach (var a in typeArgs) handles[k++] = a.TypeHandle;
                    if (methodArgs != null) foreach (var a in methodArgs) handles[k++] = a.TypeHandle;
                    RuntimeHelpers.PrepareMethod(h, handles);
                }
                return true;
            }
            catch (Exception) { return false; }
        }

        // A class for each parameter (its class constraint, else object); null when one must be a struct.
        private static Type[] StandIns(Type[] parameters)
        {
            var r = new Type[parameters.Length];
            for (int i = 0; i < parameters.Length; i++)
            {
                var p = parameters[i];
                if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
                Type pick = typeof(object);
                foreach (var c in p.GetGenericParameterConstraints())
                {
                    if (c.ContainsGenericParameters) return null;
                    if (!c.IsInterface) pick = c;
                }
                r[i] = pick;
            }
            return r;
        }
    }
}
