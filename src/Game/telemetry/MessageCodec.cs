/*
 * Converts between objects and JSON by reflection over public fields, with FieldsOf deciding for
 * both directions which fields count and in what order. Encode goes through WriteRecord and
 * WriteValue, which call each other for nested objects and lists. TryDecode mirrors this with
 * TryReadRecord and TryReadValue, passing a path down so that an error names the exact spot. Bad
 * content is reported by a false return and an error text, and the first mismatch ends the
 * decoding. The field cache is the only shared state and is guarded by a lock.
 */
using System;
using System.Buffers;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;

namespace TWNet
{
    /// <summary>
    /// Turns messages into the JSON objects of the wire and back. A class's own fields come
    /// first, in declaration order, then those of its base classes; absent records and lists
    /// are left out, absent strings are written as null. Reading is strict about types: a key
    /// whose value cannot become the field's type rejects the whole message.
    /// </summary>
    public static class MessageCodec
    {
        private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new Dictionary<Type, FieldInfo[]>();
        private static readonly object Gate = new object();

        /// <summary>
        /// Returns the cached array itself, not a copy, so callers must not change it. Static and
        /// non-public fields are left out.
        /// </summary>
        public static FieldInfo[] FieldsOf(Type t)
        {
            lock (Gate)
            {
                if (FieldCache.TryGetValue(t, out var cached)) return cached;
                var list = new List<FieldInfo>();
                for (var level = t; level != null && level != typeof(object); level = level.BaseType)
                {
                    var own = level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
                    // GetFields promises no order; sorting by metadata token gives declaration
                    // order and keeps the JSON stable.
                    Array.Sort(own, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                    // Readonly fields are skipped both ways: they are neither written nor filled.
                    for (int i = 0; i < own.Length; i++)
                        if (!own[i].IsInitOnly) list.Add(own[i]);
                }
                var arr = list.ToArray();
                FieldCache[t] = arr;
                return arr;
            }
        }

        // ------------------------------------------------------------ encoding

        public static string Encode(object message)
        {
            var buffer = new ArrayBufferWriter<byte>(512);
            // Disposing the writer flushes its pending bytes, so the buffer may be read only after
            // this block.
            using (var w = new Utf8JsonWriter(buffer))
            {
                if (message == null) w.WriteNullValue();
                else WriteRecord(w, message);
            }
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }

        private static void WriteRecord(Utf8JsonWriter w, object o)
        {
            w.WriteStartObject();
            // Goes by the runtime type, so a derived object in a base-typed field writes its
            // derived fields too. Decoding goes by the declared type and ignores those keys.
            var fields = FieldsOf(o.GetType());
            for (int i = 0; i < fields.Length; i++)
            {
                var f = fields[i];
                object v = f.GetValue(o);
                var ft = f.FieldType;
                if (v == null && ft != typeof(string)) continue;
                w.WritePropertyName(f.Name);
                WriteValue(w, ft, v);
            }
            w.WriteEndObject();
        }

        private static void WriteValue(Utf8JsonWriter w, Type t, object v)
        {
            // Reached for null strings and for null list items, which are written so that later
            // items keep their positions.
            if (v == null) { w.WriteNullValue(); return; }
            if (t == typeof(string)) { w.WriteStringValue((string)v); return; }
            if (t == typeof(bool)) { w.WriteBooleanValue((bool)v); return; }
            if (t == typeof(int)) { w.WriteNumberValue((int)v); return; }
            if (t == typeof(long)) { w.WriteNumberValue((long)v); return; }
            if (t == typeof(float)) { w.WriteNumberValue((float)v); return; }
            if (t == typeof(double)) { w.WriteNumberValue((double)v); return; }
            // Enums travel as numbers, so members can be renamed freely, but changing their values
            // changes the wire format.
            if (t.IsEnum) { w.WriteNumberValue(Convert.ToInt64(v, CultureInfo.InvariantCulture)); return; }
            var element = ElementType(t);
            if (element != null)
            {
                w.WriteStartArray();
                foreach (var item in (IEnumerable)v) WriteValue(w, element, item);
                w.WriteEndArray();
                return;
            }
            // Whatever is left is written by its public fields, so a new scalar field type needs
            // its own test above and in TryReadValue.
            WriteRecord(w, v);
        }

        /// <summary>
        /// Gives the item type of an array or an exact List&lt;T&gt;; null means the type is not
        /// treated as a list.
        /// </summary>
        private static Type ElementType(Type t)
        {
            if (t.IsArray) return t.GetElementType();
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
            return null;
        }

        // ------------------------------------------------------------ decoding

        /// <summary>
        /// Fills a new object of <paramref name="type"/> from a JSON object. Fields start at their
        /// defaults (no constructor runs); keys that match no field are ignored.
        /// </summary>
        public static bool TryDecode(JsonElement json, Type type, out object result, out string error)
        {
            result = null;
            // Checked first because TryGetProperty throws on anything but an object.
            if (json.ValueKind != JsonValueKind.Object)
            {
                error = "expected a JSON object, got " + Describe(json.ValueKind);
                return false;
            }
            return TryReadRecord(json, type, "", out result, out error);
        }

        /// <summary>
        /// Expects a non-null text; malformed JSON becomes a false return through the catch below.
        /// </summary>
        public static bool TryDecode<T>(string text, out T result, out string error) where T : class
        {
            result = null;
            try
            {
                // The decoded object holds no reference into the document, so disposing it on
                // return does no harm.
                using var doc = JsonDocument.Parse(text);
                if (!TryDecode(doc.RootElement, typeof(T), out var o, out error)) return false;
                result = (T)o;
                return true;
            }
            catch (JsonException e)
            {
                error = "not JSON: " + e.Message;
                return false;
            }
        }

        /// <summary>
        /// The path is empty at the top and otherwise ends in a dot, so the field name can be
        /// appended directly.
        /// </summary>
        private static bool TryReadRecord(JsonElement json, Type type, string path, out object result, out string error)
        {
            // Field initialisers do not run either: a field declared with = 5 starts at 0 if its
            // key is absent.
            result = RuntimeHelpers.GetUninitializedObject(type);
            var fields = FieldsOf(type);
            for (int i = 0; i < fields.Length; i++)
            {
                var f = fields[i];
                // Names match case-sensitively, and if a key occurs twice the last one counts.
                if (!json.TryGetProperty(f.Name, out var value)) continue;
                // One bad field discards the whole record, so callers never receive a half-filled
                // object.
                if (!TryReadValue(value, f.FieldType, path + f.Name, out var v, out error)) { result = null; return false; }
                if (v != null || !f.FieldType.IsValueType) f.SetValue(result, v);
            }
            error = null;
            return true;
        }

        /// <summary>
        /// A true return with a null value means the JSON held null; callers must handle that for
        /// value types.
        /// </summary>
        private static bool TryReadValue(JsonElement json, Type t, string path, out object value, out string error)
        {
            value = null;
            error = null;
            var kind = json.ValueKind;
            // A null leaves the field at its default, whatever its type.
            if (kind == JsonValueKind.Null) return true;

            if (t == typeof(string))
            {
                if (kind == JsonValueKind.String) { value = json.GetString(); return true; }
                return Wrong(path, "a string", kind, out error);
            }
            if (t == typeof(bool))
            {
                if (kind == JsonValueKind.True || kind == JsonValueKind.False) { value = kind == JsonValueKind.True; return true; }
                // Any number but zero is true, so 2 reads as true; the string "true" is rejected.
                if (kind == JsonValueKind.Number) { value = json.GetDouble() != 0; return true; }
                return Wrong(path, "a bool", kind, out error);
            }
            if (t == typeof(int) || t == typeof(long) || t.IsEnum)
            {
                long n;
                if (kind == JsonValueKind.True || kind == JsonValueKind.False) n = kind == JsonValueKind.True ? 1 : 0;
                else if (kind == JsonValueKind.Number)
                {
                    // Fails for fractions and for numbers beyond 64 bits; those take the double
                    // route below, where 3.7 becomes 3 and -3.7 becomes -3.
                    if (!json.TryGetInt64(out n))
                    {
                        double d = json.GetDouble();
                        // The bound lies just under the limit of long, about 9.22e18, so the cast
                        // below cannot overflow. Whole numbers that TryGetInt64 read exactly never
                        // meet it.
                        if (double.IsNaN(d) || d >= 9.2e18 || d <= -9.2e18) return Wrong(path, "a whole number in range", kind, out error);
                        n = (long)Math.Truncate(d);
                    }
                }
                else return Wrong(path, "a number", kind, out error);
                if (t == typeof(long)) { value = n; return true; }
                // Rejects 2147483648 for an int or enum field instead of letting the cast wrap it
                // to a negative number.
                if (n < int.MinValue || n > int.MaxValue) return Wrong(path, "a 32-bit number", kind, out error);
                // The value must be boxed as the field's exact type, since SetValue does not
                // narrow a long. Enum.ToObject also accepts numbers that no member has.
                value = t.IsEnum ? Enum.ToObject(t, (int)n) : (object)(int)n;
                return true;
            }
            if (t == typeof(double) || t == typeof(float))
            {
                if (kind != JsonValueKind.Number) return Wrong(path, "a number", kind, out error);
                double d = json.GetDouble();
                // Without the cast to object both branches would become double, and SetValue
                // refuses a boxed double for a float field.
                value = t == typeof(float) ? (object)(float)d : d;
                return true;
            }
            var element = ElementType(t);
            if (element != null)
            {
                if (kind != JsonValueKind.Array) return Wrong(path, "an array", kind, out error);
                // Items are collected first because an array needs its length when it is created.
                var items = new List<object>();
                int idx = 0;
                foreach (var item in json.EnumerateArray())
                {
                    // The index goes into the path, so an error can read 'items[2].id'. One bad
                    // item fails the whole list.
                    if (!TryReadValue(item, element, path + "[" + idx + "]", out var iv, out error)) return false;
                    items.Add(iv);
                    idx++;
                }
                if (t.IsArray)
                {
                    var arr = Array.CreateInstance(element, items.Count);
                    // A null item keeps the slot's default: [1,null,3] read into an int[] gives 1,
                    // 0, 3.
                    for (int i = 0; i < items.Count; i++) if (items[i] != null) arr.SetValue(items[i], i);
                    value = arr;
                }
                else
                {
                    var list = (IList)Activator.CreateInstance(t);
                    // Adding null to a list of value types throws, so a default item is created to
                    // hold the position.
                    for (int i = 0; i < items.Count; i++) list.Add(items[i] ?? (element.IsValueType ? Activator.CreateInstance(element) : null));
                    value = list;
                }
                return true;
            }
            // Strings, arrays and lists were handled above, so a class here is read as a nested
            // record.
            if (t.IsClass)
            {
                if (kind != JsonValueKind.Object) return Wrong(path, "an object", kind, out error);
                return TryReadRecord(json, t, path + ".", out value, out error);
            }
            // Structs and scalars without a branch above end here, but only when their key is
            // present and not null.
            error = path + ": unsupported field type " + t.Name;
            return false;
        }

        /// <summary>
        /// Always returns false, so a caller can set the error and fail in one return statement.
        /// </summary>
        private static bool Wrong(string path, string wanted, JsonValueKind got, out string error)
        {
            error = "'" + path + "' should be " + wanted + ", got " + Describe(got);
            return false;
        }

        private static string Describe(JsonValueKind k) => k switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "a bool",
            JsonValueKind.Null => "null",
            _ => "nothing",
        };
    }
}
