/*
 * Start spawns one background thread, whose Run builds the opcode tables and then walks the
 * methods and constructors of the given assemblies. Scan decodes each body byte by byte, resolves
 * the methods it names and hands those over value types to Prepare, then reads their bodies in
 * turn. One set of methods already met is shared by the whole run, and the count of compiled ones
 * limits it. Compiling does not run the methods, and failures along the way are swallowed or
 * logged, so the game goes on without the warm-up.
 */
using System;
using System.Collections.Generic;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Threading;
using QuiverDuel.Engine.Core;

namespace QuiverDuel
{
    /// <summary>
    /// Compiles, on a worker, the generic code our methods call with value types (lists of keyframes,
    /// dictionaries keyed by enemy names...): each such instantiation is compiled on its first call, and
    /// the first build and the first level's entry make hundreds of them. Found by reading the calls
    /// in our methods' bodies, then in the bodies of what they call, a few levels down. Nothing waits
    /// for it: what is compiled before the game needs it is time the frame does not spend.
    /// </summary>
    public static class InstantiationWarmup
    {
        /// <summary>
        /// Bodies are read at depths 0 to 3; what a depth 3 body calls is still compiled but not
        /// read. Each level checks the limit only after its own compile, so unwinding from depth 3
        /// can end at 6003.
        /// </summary>
        private const int Depth = 4, Most = 6000;
        private static int _started;
        /// <summary>
        /// Indexed by the opcode's low byte: _one for single-byte opcodes, _two for those after the
        /// 0xFE prefix. Slots without an instruction keep the default OpCode, whose Size is 0.
        /// </summary>
        private static OpCode[] _one, _two;

        /// <summary>Instantiations compiled by the last run, and whether it has finished.</summary>
        public static int Prepared { get; private set; }
        /// <summary>
        /// Also true after a stop at the limit or an exception, so it does not promise that
        /// everything was compiled.
        /// </summary>
        public static bool Finished { get; private set; }

        /// <summary>
        /// Only the first call in the process has an effect: the flag is never cleared, so later
        /// assemblies are ignored.
        /// </summary>
        public static void Start(params Assembly[] assemblies)
        {
            if (Interlocked.Exchange(ref _started, 1) != 0) return;
            new Thread(() => Run(assemblies)) { IsBackground = true, Name = "generic warm-up", Priority = ThreadPriority.BelowNormal }.Start();
        }

        private static void Run(Assembly[] assemblies)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                // Must come before the first Scan, which indexes the tables without a null check.
                Opcodes();
                var seen = new HashSet<MethodBase>();
                const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
                foreach (var assembly in assemblies)
                {
                    if (assembly == null) continue;
                    Type[] types;
                    // Types that failed to load are null entries in e.Types, hence the null test
                    // in the loop below.
                    try { types = assembly.GetTypes(); }
                    catch (ReflectionTypeLoadException e) { types = e.Types; }
                    foreach (var type in types)
                    {
                        if (type == null || type.IsGenericTypeDefinition || type.IsInterface) continue;
                        MethodBase[] methods;
                        try { methods = Concat(type.GetMethods(all), type.GetConstructors(all)); }
                        catch (Exception) { continue; }
                        foreach (var m in methods)
                        {
                            // An open generic method has no concrete arguments to compile for; its
                            // instantiations are reached through the calls that name them.
                            if (m.IsAbstract || m.ContainsGenericParameters) continue;
                            Scan(m, 0, seen);
                            if (Prepared >= Most) return;
                        }
                    }
                }
            }
            catch (Exception e) { Log.Warning("Generic warm-up stopped: " + e.Message); }
            finally
            {
                Finished = true;
                Log.Info("Generic warm-up: " + Prepared + " instantiations in " + ((System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000 / System.Diagnostics.Stopwatch.Frequency) + " ms");
            }
        }

        private static MethodBase[] Concat(MethodInfo[] a, ConstructorInfo[] b)
        {
            var r = new MethodBase[a.Length + b.Length];
            Array.Copy(a, r, a.Length);
            Array.Copy(b, 0, r, a.Length, b.Length);
            return r;
        }

        // Every call in the body: an instantiation over a value type is compiled, then read in turn.
        private static void Scan(MethodBase m, int depth, HashSet<MethodBase> seen)
        {
            // Stays null for methods without an IL body, such as extern ones.
            byte[] il;
            try { il = m.GetMethodBody()?.GetILAsByteArray(); }
            catch (Exception) { return; }
            if (il == null) return;
            var typeArgs = m.DeclaringType != null && m.DeclaringType.IsGenericType ? m.DeclaringType.GetGenericArguments() : null;
            var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
            int i = 0;
            while (i < il.Length)
            {
                OpCode op;
                byte b = il[i++];
                if (b == 0xFE)
                {
                    if (i >= il.Length) return;
                    op = _two[il[i++]];
                }
                else op = _one[b];
                if (op.Size == 0) return; // not an instruction: stop reading this body
                if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
                {
                    int token = BitConverter.ToInt32(il, i);
                    MethodBase callee = null;
                    // The caller's own arguments close the token: inside List<int>, a call on
                    // List<T> resolves to List<int>.
                    try { callee = m.Module.ResolveMethod(token, typeArgs, methodArgs); }
                    catch (Exception) { }
                    // Adding to the set before descending also ends recursion between methods that
                    // call each other.
                    if (callee != null && !callee.ContainsGenericParameters && OverValueType(callee) && seen.Add(callee))
                    {
                        Prepare(callee);
                        if (Prepared >= Most) return;
                        if (depth + 1 < Depth) Scan(callee, depth + 1, seen);
                    }
                }
                // Operands must be skipped exactly, or their bytes would be read as opcodes.
                i += OperandSize(op.OperandType, il, i);
            }
        }

        /// <summary>
        /// Reference type arguments share compiled code, while each value type needs its own. One
        /// is enough: Dictionary&lt;int, string&gt; counts, List&lt;string&gt; does not, nor does
        /// List&lt;List&lt;int&gt;&gt;, whose argument is a class.
        /// </summary>
        private static bool OverValueType(MethodBase m)
        {
            var t = m.DeclaringType;
            if (t != null && t.IsGenericType)
                foreach (var a in t.GetGenericArguments()) if (a.IsValueType) return true;
            if (m.IsGenericMethod)
                foreach (var a in m.GetGenericArguments()) if (a.IsValueType) return true;
            return false;
        }

        private static void Prepare(MethodBase m)
        {
            if (m.IsAbstract) return;
            var t = m.DeclaringType;
            // PrepareMethod expects the declaring type's arguments first, then the method's:
            // List<int>.ConvertAll<string> gives int, string.
            var list = new List<RuntimeTypeHandle>();
            if (t != null && t.IsGenericType) foreach (var a in t.GetGenericArguments()) list.Add(a.TypeHandle);
            if (m.IsGenericMethod) foreach (var a in m.GetGenericArguments()) list.Add(a.TypeHandle);
            try
            {
                RuntimeHelpers.PrepareMethod(m.MethodHandle, list.ToArray());
                Prepared++;
            }
            catch (Exception) { }
        }

        private static int OperandSize(OperandType t, byte[] il, int at)
        {
            switch (t)
            {
                case OperandType.InlineNone: return 0;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: return 1;
                case OperandType.InlineVar: return 2;
                case OperandType.InlineI8:
                case OperandType.InlineR: return 8;
                // A switch holds a count, then that many 4-byte targets: 3 targets take 16 bytes.
                // An impossible count returns the whole body length, which ends the caller's loop.
                case OperandType.InlineSwitch:
                    int n = at + 4 <= il.Length ? BitConverter.ToInt32(il, at) : -1;
                    return n >= 0 && n <= il.Length / 4 ? 4 + 4 * n : il.Length;
                default: return 4;
            }
        }

        private static void Opcodes()
        {
            if (_one != null) return;
            var one = new OpCode[256];
            var two = new OpCode[256];
            foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (f.GetValue(null) is not OpCode op) continue;
                // Value is a signed short, negative for two-byte opcodes; ceq becomes 0xFE01 and
                // lands in slot 1 of the second table.
                ushort v = (ushort)op.Value;
                if (op.Size == 1) one[v & 0xFF] = op;
                else two[v & 0xFF] = op;
            }
            _two = two;
            // Set last, because a non-null _one is what marks both tables as ready.
            _one = one;
        }
    }
}
