/*
 * Works out by reflection which JSON shape a .NET type takes and which of its fields take part,
 * for the writer and reader in JsonUtility. JsonTypeInfo.Of is the way in: it returns the cached
 * mapping of a type, whose kind the constructor settles through Classify. The field list waits
 * until Members or Find first asks for it and is then built under a lock. Because a kind is
 * settled without looking at fields, a class that holds itself does not send the lookup round in
 * circles.
 */
using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;

namespace QuiverDuel.Engine.Services
{
    /// <summary>
    /// The kinds JsonUtility switches on. Integer covers the eight whole-number types, Real covers
    /// float, double and decimal, and Record is an object handled field by field.
    /// </summary>
    internal enum JsonKind { Unsupported, Bool, Integer, Real, Char, String, Enum, Array, List, Record }

    /// <summary>A field that JSON reads and writes.</summary>
    internal sealed class JsonMember
    {
        public readonly string Name;
        public readonly FieldInfo Field;

        public JsonMember(FieldInfo field)
        {
            Field = field;
            Name = field.Name;
        }

        /// <summary>
        /// Goes by the declared type of the field. The value held there may be of a derived class,
        /// which JsonUtility checks for itself.
        /// </summary>
        public JsonTypeInfo Info => JsonTypeInfo.Of(Field.FieldType);
    }

    /// <summary>How one type maps to JSON, worked out once per type by reflection and then cached.</summary>
    internal sealed class JsonTypeInfo
    {
        private static readonly ConcurrentDictionary<Type, JsonTypeInfo> Cache = new ConcurrentDictionary<Type, JsonTypeInfo>();
        private static readonly Assembly EngineAssembly = typeof(JsonTypeInfo).Assembly;

        public readonly Type Type;
        public readonly JsonKind Kind;
        /// <summary>Element type of arrays and lists.</summary>
        public readonly Type? ElementType;
        /// <summary>
        /// Null until BuildMembers has run; filled together with _byName under _gate.
        /// </summary>
        private JsonMember[]? _members;
        private Dictionary<string, JsonMember>? _byName;
        private readonly object _gate = new object();

        private JsonTypeInfo(Type type)
        {
            Type = type;
            // Classify asks Of about element types, so mapping List<int[]> also caches int[] and
            // int.
            Kind = Classify(type, out ElementType);
        }

        /// <summary>The element's mapping; only arrays and lists have one.</summary>
        public JsonTypeInfo Element => Of(ElementType ?? throw new InvalidOperationException(Type.Name + " has no elements"));

        /// <summary>
        /// Two threads may each build a mapping for the same type, but GetOrAdd keeps one and hands
        /// it to both, so they share one gate and one member list.
        /// </summary>
        public static JsonTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new JsonTypeInfo(t));

        public bool IsSupported => Kind != JsonKind.Unsupported;

        /// <summary>Fields of a record: base class first, each class's fields in declaration order.</summary>
        public JsonMember[] Members
        {
            get
            {
                return _members ?? BuildMembers().members;
            }
        }

        /// <summary>
        /// The match is exact and case-sensitive: "Level" does not find a field named level. Null
        /// tells ReadRecord to skip the member.
        /// </summary>
        public JsonMember? Find(string name)
        {
            var byName = _byName ?? BuildMembers().byName;
            return byName.TryGetValue(name, out var m) ? m : null;
        }

        /// <summary>A new instance with its field initialisers run, or null when the type cannot be made.</summary>
        public object? CreateInstance()
        {
            // nonPublic lets a private parameterless constructor serve, in step with the test in
            // Classify. Types without one, such as string or int[], throw here and come back as
            // null.
            try { return Activator.CreateInstance(Type, nonPublic: true); }
            catch (Exception) { return null; }
        }

        private (JsonMember[] members, Dictionary<string, JsonMember> byName) BuildMembers()
        {
            lock (_gate)
            {
                // Another thread may have finished the work while this one waited for the lock.
                if (_members != null && _byName != null) return (_members, _byName);
                var chain = new List<Type>();
                // Runs from the type up through its base classes; the loop below goes backwards.
                // For C : B : A the chain is C, B, A and the fields come out A, B, C.
                for (var t = Type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
                var list = new List<JsonMember>();
                var byName = new Dictionary<string, JsonMember>(StringComparer.Ordinal);
                for (int c = chain.Count - 1; c >= 0; c--)
                {
                    // DeclaredOnly gives each class just its own fields, so an inherited one is
                    // not listed twice. Asking class by class also finds private base fields,
                    // which a lookup on the derived type leaves out.
                    var fields = chain[c].GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                    // Metadata order is the order the fields were declared in.
                    Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                    foreach (var f in fields)
                    {
                        if (!IsWritten(f)) continue;
                        var m = new JsonMember(f);
                        list.Add(m);
                        byName[m.Name] = m; // a field hiding a base field wins the name
                    }
                }
                var members = list.ToArray();
                // Assigned only when complete, since Members and Find read these fields without
                // the lock.
                _byName = byName;
                _members = members;
                return (members, byName);
            }
        }

        private static bool IsWritten(FieldInfo f)
        {
            if (f.IsLiteral || f.IsInitOnly) return false;
            if (f.IsDefined(typeof(NonSerializedAttribute), false)) return false;
            // Also keeps out the private backing fields of auto-properties, unless they carry the
            // attribute.
            if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), true)) return false;
            // Settles the kind of the field's type but not its members, so a Node class with a
            // Node field ends here.
            return Of(f.FieldType).IsSupported;
        }

        private static JsonKind Classify(Type t, out Type? element)
        {
            element = null;
            // Must come before the type code switch: an enum reports the code of its underlying
            // type and would pass as Integer.
            if (t.IsEnum) return JsonKind.Enum;
            switch (Type.GetTypeCode(t))
            {
                case TypeCode.Boolean: return JsonKind.Bool;
                case TypeCode.SByte:
                case TypeCode.Byte:
                case TypeCode.Int16:
                case TypeCode.UInt16:
                case TypeCode.Int32:
                case TypeCode.UInt32:
                case TypeCode.Int64:
                case TypeCode.UInt64: return JsonKind.Integer;
                case TypeCode.Single:
                case TypeCode.Double:
                case TypeCode.Decimal: return JsonKind.Real;
                case TypeCode.Char: return JsonKind.Char;
                case TypeCode.String: return JsonKind.String;
                case TypeCode.DateTime: return JsonKind.Unsupported; // dates are not part of stored text
            }
            if (t.IsArray)
            {
                // int[,] is refused, while int[][] passes because its element is itself a
                // supported array.
                if (t.GetArrayRank() != 1) return JsonKind.Unsupported;
                element = t.GetElementType();
                return element != null && Of(element).IsSupported ? JsonKind.Array : JsonKind.Unsupported;
            }
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                element = t.GetGenericArguments()[0];
                return Of(element).IsSupported ? JsonKind.List : JsonKind.Unsupported;
            }
            if (t.IsPointer || t.IsByRef || t.IsInterface || t.IsAbstract || t.IsGenericTypeDefinition) return JsonKind.Unsupported;
            if (typeof(Delegate).IsAssignableFrom(t) || typeof(IDictionary).IsAssignableFrom(t)) return JsonKind.Unsupported;
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Nullable<>)) return JsonKind.Unsupported;
            string ns = t.Namespace ?? "";
            // Has to precede the next test, which refuses the System namespaces and would take the
            // vectors with it.
            if (ns == "System.Numerics" && t.IsValueType) return JsonKind.Record; // vectors: their public fields
            if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)) return JsonKind.Unsupported;
            // Engine objects (scene objects, components, pictures, clips) are references, not data;
            // engine value types such as colours are plain data.
            if (t.Assembly == EngineAssembly && !t.IsValueType) return JsonKind.Unsupported;
            // CreateInstance needs a parameterless constructor of any visibility; a struct can be
            // made without declaring one.
            if (!t.IsValueType && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null) == null)
                return JsonKind.Unsupported;
            return JsonKind.Record;
        }
    }
}
