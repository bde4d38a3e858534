/*
 * Walks an object and its JsonTypeInfo side by side to write JSON, and a parsed document and the
 * same mapping side by side to read it. ToJson hands the root to WriteValue, which picks the form
 * by kind and recurses through WriteRecord and WriteElement with a shared WriteContext and a
 * depth. On the way back the text is parsed first; ReadRecord matches members to fields, and
 * ReadValue converts each value, recursing through ReadRecord and ReadList. Misfits go into one
 * JsonReadReport under the member's path, and a false result tells the caller to leave the field
 * alone.
 */
using System;
using System.Buffers;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Services
{
    /// <summary>
    /// Writes an object's fields as a JSON object and reads JSON back into objects.
    ///
    /// Written: public instance fields and private ones marked [SerializeField], base class first, each
    /// class in declaration order; readonly, [NonSerialized], date and dictionary fields are left out.
    /// Integers and enums are JSON integers, floats the shortest text that reads back to the same value,
    /// nested plain classes JSON objects, arrays and lists JSON arrays.
    ///
    /// Reading overwrites only the members present. A member whose value has the wrong shape keeps the
    /// field as it was and is listed in the returned <see cref="JsonReadReport"/>; text that is not JSON
    /// changes nothing. Reading never throws.
    /// </summary>
    public static class JsonUtility
    {
        // Deeper than this is a reference cycle, not data.
        private const int MaxDepth = 64;

        /// <summary>
        /// With SkipValidation the writer does not check that starts and ends match, so WriteValue
        /// and WriteRecord must close what they open on every path, early returns included.
        /// </summary>
        private static readonly JsonWriterOptions CompactWriter = new JsonWriterOptions
        {
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // keep non-Latin text readable
            SkipValidation = true,
        };

        private static readonly JsonWriterOptions PrettyWriter = new JsonWriterOptions
        {
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            SkipValidation = true,
            Indented = true,
        };

        /// <summary>
        /// Text nested deeper than this is refused by the parser and reported as not JSON, which
        /// also bounds the recursion of the read methods.
        /// </summary>
        private static readonly JsonDocumentOptions ReadOptions = new JsonDocumentOptions { MaxDepth = 256 };

        // ------------------------------------------------------------------ writing

        public static string ToJson(object? obj, bool prettyPrint = false)
            => ToJson(obj, prettyPrint ? PrettyDefault : JsonWriteOptions.Default);

        private static readonly JsonWriteOptions PrettyDefault = new JsonWriteOptions { Pretty = true };

        public static string ToJson(object? obj, JsonWriteOptions? options)
        {
            options ??= JsonWriteOptions.Default;
            var buffer = new ArrayBufferWriter<byte>(256);
            // The block must end before the buffer is read, because disposing the writer flushes
            // its last bytes.
            using (var w = new Utf8JsonWriter(buffer, options.Pretty ? PrettyWriter : CompactWriter))
            {
                if (obj == null) w.WriteNullValue();
                else
                {
                    var ctx = new WriteContext(options);
                    // Starts from the runtime type, so an object passed in as its base class still
                    // has its own fields written.
                    WriteValue(w, obj, JsonTypeInfo.Of(obj.GetType()), ctx, 0);
                }
            }
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }

        /// <summary>
        /// State of one ToJson call. Stack holds the record types being written at the moment,
        /// outermost first, and lets WriteRecord see that a type is already open.
        /// </summary>
        private sealed class WriteContext
        {
            public readonly JsonWriteOptions Options;
            public readonly List<Type> Stack = new List<Type>();
            /// <summary>
            /// A cyclic graph can reach the limit many times; this holds it to one warning per
            /// call.
            /// </summary>
            public bool DepthWarned;
            public WriteContext(JsonWriteOptions o) { Options = o; }
        }

        /// <summary>
        /// Writes one value in the form of its kind. The depth grows with fields and list slots
        /// alike: a record inside a list field of the root is at depth 2.
        /// </summary>
        private static void WriteValue(Utf8JsonWriter w, object? value, JsonTypeInfo info, WriteContext ctx, int depth)
        {
            switch (info.Kind)
            {
                case JsonKind.Bool: w.WriteBooleanValue(value is true); return;
                case JsonKind.Integer: WriteInteger(w, value); return;
                case JsonKind.Real: WriteReal(w, value); return;
                // A char goes out as its code, so 'A' becomes 65, and ReadValue accepts that
                // number.
                case JsonKind.Char: w.WriteNumberValue(value is char c ? c : 0); return;
                // Reduces the enum to its underlying number first, so an enum over ulong reaches
                // the ulong case in WriteInteger.
                case JsonKind.Enum: WriteInteger(w, Convert.ChangeType(value, Enum.GetUnderlyingType(info.Type), CultureInfo.InvariantCulture)); return;
                case JsonKind.String:
                    if (value == null)
                    {
                        if (ctx.Options.NullStringsAsNull) w.WriteNullValue(); else w.WriteStringValue("");
                    }
                    else w.WriteStringValue((string)value);
                    return;
                case JsonKind.Array:
                case JsonKind.List:
                {
                    w.WriteStartArray();
                    // A null list, or one at the depth limit, comes out as []. With
                    // OmitNullObjects set, a null list field does not get this far because
                    // WriteRecord skips it.
                    if (value is IList list && depth < MaxDepth)
                    {
                        var el = info.Element;
                        for (int i = 0; i < list.Count; i++) WriteElement(w, list[i], el, ctx, depth + 1);
                    }
                    w.WriteEndArray();
                    return;
                }
                case JsonKind.Record:
                    // The value may be of a class derived from the declared one; its own mapping
                    // is then used so that its extra fields are written.
                    WriteRecord(w, value, value == null || value.GetType() == info.Type ? info : JsonTypeInfo.Of(value.GetType()), ctx, depth);
                    return;
                default:
                    w.WriteNullValue();
                    return;
            }
        }

        private static void WriteElement(Utf8JsonWriter w, object? value, JsonTypeInfo info, WriteContext ctx, int depth)
        {
            // Without OmitNullObjects a null record goes on to WriteRecord and is written with its
            // defaults. A null string follows NullStringsAsNull either way.
            if (value == null && info.Kind != JsonKind.String && info.Type.IsClass && ctx.Options.OmitNullObjects)
            {
                w.WriteNullValue(); // an array slot cannot be left out
                return;
            }
            WriteValue(w, value, info, ctx, depth);
        }

        private static void WriteRecord(Utf8JsonWriter w, object? value, JsonTypeInfo info, WriteContext ctx, int depth)
        {
            w.WriteStartObject();
            // The object is already open, so the cut leaves {}. An object whose field refers to
            // itself is written at depths 0 to 63 and closed empty at 64.
            if (depth >= MaxDepth)
            {
                if (!ctx.DepthWarned) Log.Warning("JSON: " + info.Type.Name + " nests deeper than " + MaxDepth + " levels; the rest is cut.");
                ctx.DepthWarned = true;
                w.WriteEndObject();
                return;
            }
            if (value == null)
            {
                // A missing record is written with its default values, unless that type is already
                // being written further up (a type that holds itself would never end).
                if (ctx.Stack.Contains(info.Type)) { w.WriteEndObject(); return; }
                // For a Node whose next field is null, Node is already on the stack and next
                // became {} above. A null field of a type not on the stack is filled from this
                // fresh instance.
                value = info.CreateInstance();
                if (value == null) { w.WriteEndObject(); return; }
            }
            // Pushed after the early returns, so that each push meets its RemoveAt below.
            ctx.Stack.Add(info.Type);
            var members = info.Members;
            for (int i = 0; i < members.Length; i++)
            {
                var m = members[i];
                var mi = m.Info;
                object? v = m.Field.GetValue(value);
                // Strings are exempt: a null string keeps its name in the output, as "" or null
                // according to the options.
                if (v == null && ctx.Options.OmitNullObjects && mi.Kind != JsonKind.String) continue;
                w.WritePropertyName(m.Name);
                WriteValue(w, v, mi, ctx, depth + 1);
            }
            ctx.Stack.RemoveAt(ctx.Stack.Count - 1);
            w.WriteEndObject();
        }

        private static void WriteInteger(Utf8JsonWriter w, object? value)
        {
            // ulong needs its own case because values above long.MaxValue would overflow
            // Convert.ToInt64. The smaller signed and unsigned types and long itself go through
            // the default.
            switch (value)
            {
                case ulong u: w.WriteNumberValue(u); return;
                case uint ui: w.WriteNumberValue(ui); return;
                default: w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); return;
            }
        }

        /// <summary>
        /// The digits are inserted raw and unchecked, so the invariant culture matters: a decimal
        /// comma would break the JSON. Formatting a float as a float keeps 0.1f as 0.1 instead of
        /// the longer digits it has as a double.
        /// </summary>
        private static void WriteReal(Utf8JsonWriter w, object? value)
        {
            switch (value)
            {
                case float f:
                    // JSON has no NaN or infinity; a 0 keeps the rest of the record readable.
                    if (float.IsNaN(f) || float.IsInfinity(f)) w.WriteNumberValue(0);
                    else w.WriteRawValue(f.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
                    return;
                case double d:
                    if (double.IsNaN(d) || double.IsInfinity(d)) w.WriteNumberValue(0);
                    else w.WriteRawValue(d.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
                    return;
                case decimal m: w.WriteNumberValue(m); return;
            }
        }

        // ------------------------------------------------------------------ reading

        /// <summary>A new <typeparamref name="T"/> filled from the text; its defaults where the text says nothing.</summary>
        public static T? FromJson<T>(string? json) => FromJson<T>(json, out _);

        /// <summary>
        /// A failed read of a number gives default, so the report is what tells a failure from a
        /// real 0.
        /// </summary>
        public static T? FromJson<T>(string? json, out JsonReadReport report)
        {
            object? o = FromJson(json, typeof(T), out report);
            return o is T t ? t : default;
        }

        public static object? FromJson(string? json, Type? type) => FromJson(json, type, out _);

        /// <summary>
        /// A record is created first and then filled, so even text that does not parse returns an
        /// object with its defaults. Other types are converted straight from the root value.
        /// </summary>
        public static object? FromJson(string? json, Type? type, out JsonReadReport report)
        {
            report = new JsonReadReport();
            if (type == null) { report.Fail("no type given"); return null; }
            var info = JsonTypeInfo.Of(type);
            if (info.Kind == JsonKind.Record)
            {
                object? target = info.CreateInstance();
                if (target == null) { report.Fail(type.Name + " cannot be created"); return null; }
                report = FromJsonOverwrite(json, target);
                return target;
            }
            using (var doc = Parse(json, report))
            {
                // Text that did not parse gives 0 for an int, an empty list for a List, and null
                // for a string or an array.
                if (doc == null) return info.CreateInstance();
                if (!info.IsSupported) { report.Problem("$: " + type.Name + " is not a JSON type"); return null; }
                // The root has no name, so its problems are listed under "$". Reading the text
                // true as an int gives 0 and the line "$: expected an integer, found a bool".
                return ReadValue(doc.RootElement, info, null, "$", report, out var result) ? result : info.Type.IsValueType ? info.CreateInstance() : null;
            }
        }

        /// <summary>Reads the members present in <paramref name="json"/> into <paramref name="target"/>.</summary>
        public static JsonReadReport FromJsonOverwrite(string? json, object? target)
        {
            var report = new JsonReadReport();
            if (target == null) { report.Fail("no object to read into"); return report; }
            var info = JsonTypeInfo.Of(target.GetType());
            // Lists and arrays are refused as targets here; as a root they go through FromJson.
            if (info.Kind != JsonKind.Record) { report.Fail(target.GetType().Name + " has no fields to read into"); return report; }
            using (var doc = Parse(json, report))
            {
                if (doc == null) return report;
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object)
                {
                    // The text did parse, but IsJson still turns false, since nothing was read:
                    // "[1]" gives "expected an object, found an array".
                    report.Fail("expected an object, found " + Describe(root.ValueKind));
                    return report;
                }
                // Struct targets arrive boxed, so the fields land in the caller's box.
                ReadRecord(root, target, info, "", report);
            }
            return report;
        }

        /// <summary>
        /// Notes the failure itself and returns null, so callers need only test for null. A
        /// returned document belongs to the caller, whose elements are valid only until it is
        /// disposed.
        /// </summary>
        private static JsonDocument? Parse(string? json, JsonReadReport report)
        {
            if (string.IsNullOrWhiteSpace(json)) { report.Fail("empty text"); return null; }
            try { return JsonDocument.Parse(json, ReadOptions); }
            catch (JsonException e) { report.Fail(e.Message); }
            catch (ArgumentException e) { report.Fail(e.Message); }
            return null;
        }

        /// <summary>
        /// Members are taken in text order, so a name that occurs twice is read twice and the later
        /// fitting value stays. A member that fails is noted and the loop goes on with the next.
        /// </summary>
        private static void ReadRecord(JsonElement obj, object target, JsonTypeInfo info, string path, JsonReadReport report)
        {
            foreach (var prop in obj.EnumerateObject())
            {
                var m = info.Find(prop.Name);
                if (m == null) continue; // members that name no field are ignored
                // Builds paths such as "hero.bow.level"; the root passes an empty path, which
                // avoids a leading dot.
                string p = path.Length == 0 ? m.Name : path + "." + m.Name;
                // Passed down so that nested records and lists are filled in place. For a struct
                // field this is a boxed copy, so the SetValue below is needed to bring the changes
                // back.
                object? current = m.Field.GetValue(target);
                if (ReadValue(prop.Value, m.Info, current, p, report, out var value))
                {
                    try { m.Field.SetValue(target, value); }
                    catch (Exception e) { report.Problem(p + ": " + e.Message); }
                }
            }
        }

        /// <summary>
        /// Converts one JSON value for a field. False (with a problem noted) when the value does not fit;
        /// the field must then keep what it had.
        /// </summary>
        private static bool ReadValue(JsonElement el, JsonTypeInfo info, object? current, string path, JsonReadReport report, out object? result)
        {
            result = null;
            var k = el.ValueKind;
            switch (info.Kind)
            {
                case JsonKind.Bool:
                    if (k == JsonValueKind.True) { result = true; return true; }
                    if (k == JsonValueKind.False) { result = false; return true; }
                    // TryParse ignores case, so "True" is accepted and noted as a conversion. The
                    // number 1 is not taken for true.
                    if (k == JsonValueKind.String && bool.TryParse(el.GetString(), out var b)) { report.Converted(path, el.GetRawText()); result = b; return true; }
                    return Wrong(path, "true or false", k, report);

                case JsonKind.Integer:
                    // The raw text of the quoted value goes along, so the report shows what was
                    // really in the JSON.
                    if (k == JsonValueKind.String && NumberInText(el, out var n)) return ReadInteger(n.RootElement, info.Type, path, report, out result, el.GetRawText());
                    if (k != JsonValueKind.Number) return Wrong(path, "an integer", k, report);
                    return ReadInteger(el, info.Type, path, report, out result);

                case JsonKind.Enum:
                {
                    // Only a number in quotes is taken; an enum name such as "Red" is reported as
                    // a wrong shape.
                    if (k == JsonValueKind.String && NumberInText(el, out var en))
                    {
                        if (!ReadInteger(en.RootElement, Enum.GetUnderlyingType(info.Type), path, report, out var rawText, el.GetRawText())) return false;
                        result = Enum.ToObject(info.Type, rawText);
                        return true;
                    }
                    if (k != JsonValueKind.Number) return Wrong(path, "an integer", k, report);
                    if (!ReadInteger(el, Enum.GetUnderlyingType(info.Type), path, report, out var raw)) return false;
                    // ToObject does not ask whether a constant has this number. The limit is the
                    // underlying type: for a byte enum 300 fails, while 200 passes even if no
                    // constant has it.
                    result = Enum.ToObject(info.Type, raw);
                    return true;
                }

                case JsonKind.Real:
                    if (k == JsonValueKind.String && NumberInText(el, out var rn))
                    {
                        report.Converted(path, el.GetRawText());
                        // el and k now stand for the parsed number, so the checks below serve both
                        // forms.
                        el = rn.RootElement;
                        k = JsonValueKind.Number;
                    }
                    if (k != JsonValueKind.Number) return Wrong(path, "a number", k, report);
                    // Read directly, because going through double would lose digits that a decimal
                    // can hold.
                    if (info.Type == typeof(decimal))
                    {
                        if (el.TryGetDecimal(out var dm)) { result = dm; return true; }
                        report.Problem(path + ": number out of range");
                        return false;
                    }
                    if (!el.TryGetDouble(out var d)) { report.Problem(path + ": number out of range"); return false; }
                    if (info.Type == typeof(float))
                    {
                        float f = (float)d;
                        // 1e39 is finite as a double but infinite as a float; it is refused so the
                        // field keeps its value.
                        if (float.IsInfinity(f)) { report.Problem(path + ": number out of range"); return false; }
                        result = f;
                    }
                    else result = d;
                    return true;

                case JsonKind.Char:
                    if (k == JsonValueKind.String)
                    {
                        string s = el.GetString() ?? "";
                        // A one-character string is the character itself: "7" gives the digit '7',
                        // while the number 7 gives the character with code 7.
                        if (s.Length == 1) { result = s[0]; return true; }
                        return Wrong(path, "a single character", k, report);
                    }
                    if (k != JsonValueKind.Number) return Wrong(path, "a character code", k, report);
                    return ReadInteger(el, typeof(char), path, report, out result);

                case JsonKind.String:
                    if (k == JsonValueKind.String) { result = el.GetString(); return true; }
                    // Strings are the one kind that takes null; for the others it counts as a
                    // wrong shape.
                    if (k == JsonValueKind.Null) { result = null; return true; }
                    return Wrong(path, "a string", k, report);

                case JsonKind.Array:
                case JsonKind.List:
                    return ReadList(el, info, current, path, report, out result);

                case JsonKind.Record:
                {
                    if (k != JsonValueKind.Object) return Wrong(path, "an object", k, report);
                    // Members that do not fit are noted by ReadRecord but do not fail the record,
                    // which still returns true with those members at their earlier or default
                    // values.
                    object? target = current ?? info.CreateInstance();
                    if (target == null) { report.Problem(path + ": " + info.Type.Name + " cannot be created"); return false; }
                    // A record held through a base-class field keeps its own class's fields.
                    ReadRecord(el, target, target.GetType() == info.Type ? info : JsonTypeInfo.Of(target.GetType()), path, report);
                    result = target;
                    return true;
                }
            }
            report.Problem(path + ": not a JSON type");
            return false;
        }

        /// <summary>
        /// The result has as many items as the text, whatever the old length was. Elements that are
        /// lists themselves are read without their old value and so come out as new objects.
        /// </summary>
        private static bool ReadList(JsonElement el, JsonTypeInfo info, object? current, string path, JsonReadReport report, out object? result)
        {
            result = null;
            if (el.ValueKind != JsonValueKind.Array) return Wrong(path, "an array", el.ValueKind, report);
            var elInfo = info.Element;
            var old = current as IList;
            int n = el.GetArrayLength();
            var items = new object?[n];
            // First every element is checked, so a bad one leaves the whole field untouched; records
            // already in place are then read into, so members the text lacks keep their values.
            int i = 0;
            foreach (var item in el.EnumerateArray())
            {
                string p = path + "[" + i + "]";
                if (elInfo.Kind == JsonKind.Record)
                {
                    // Records are only checked for shape in this pass, because reading them would
                    // already change objects in the old list.
                    if (item.ValueKind != JsonValueKind.Object) return Wrong(p, "an object", item.ValueKind, report);
                }
                else if (!ReadValue(item, elInfo, null, p, report, out items[i])) return false;
                i++;
            }
            if (elInfo.Kind == JsonKind.Record)
            {
                i = 0;
                foreach (var item in el.EnumerateArray())
                {
                    // Paired by position: with two old records and three in the text, the first
                    // two are read into and the third starts from a new instance.
                    object? existing = old != null && i < old.Count ? old[i] : null;
                    if (!ReadValue(item, elInfo, existing, path + "[" + i + "]", report, out items[i])) return false;
                    i++;
                }
            }
            if (info.Kind == JsonKind.Array)
            {
                // An array cannot change its length, so a new one is built, holding the reused
                // records of the old one.
                var arr = Array.CreateInstance(elInfo.Type, n);
                for (int j = 0; j < n; j++) arr.SetValue(items[j], j);
                result = arr;
            }
            else
            {
                // Keep the list object itself: others may hold on to it.
                var list = old ?? info.CreateInstance() as IList;
                if (list == null) { report.Problem(path + ": " + info.Type.Name + " cannot be created"); return false; }
                // Cleared only after the items are converted; items still holds the reused records
                // that leave the list here.
                list.Clear();
                for (int j = 0; j < n; j++) list.Add(items[j]);
                result = list;
            }
            return true;
        }

        // A number written as text ("12") is the same number; the parsed copy lives as long as the read.
        private static bool NumberInText(JsonElement el, [NotNullWhen(true)] out JsonDocument? doc)
        {
            doc = null;
            string? s = el.GetString();
            // The caller must have checked that el is a string, as GetString throws on a number.
            // The Trim test is needed because the JSON parser itself accepts spaces around a
            // number, and " 12" is to be refused.
            if (string.IsNullOrEmpty(s) || s.Length > 40 || s.Trim() != s) return false;
            // The text must follow JSON's own number grammar: "1e3" passes, while "+5" and "012"
            // throw and are refused.
            try { doc = JsonDocument.Parse(s); }
            catch (JsonException) { return false; }
            // Text such as "true" parses as well but is no number.
            if (doc.RootElement.ValueKind != JsonValueKind.Number) { doc.Dispose(); doc = null; }
            return doc != null;
        }

        private static bool ReadInteger(JsonElement el, Type type, string path, JsonReadReport report, [NotNullWhen(true)] out object? result, string? fromText = null)
        {
            // Binds to the overload below, which fits without a default argument, so this is no
            // recursion. The conversion is noted only once the number has been accepted.
            if (!ReadInteger(el, type, path, report, out result)) return false;
            if (fromText != null) report.Converted(path, fromText);
            return true;
        }

        private static bool ReadInteger(JsonElement el, Type type, string path, JsonReadReport report, [NotNullWhen(true)] out object? result)
        {
            result = null;
            decimal value;
            // A decimal holds the full range of long and ulong exactly, so 18446744073709551615
            // arrives intact by the second route.
            if (el.TryGetInt64(out var l)) value = l;
            else if (el.TryGetDecimal(out var dm)) value = dm; // 3.0, 1e3 and values past long
            else { report.Problem(path + ": number out of range"); return false; }
            // ChangeType would round 3.5 to 4 without complaint, so fractions are stopped here;
            // 3.0 equals its truncated value and passes.
            if (value != decimal.Truncate(value)) { report.Problem(path + ": expected an integer, found " + el.GetRawText()); return false; }
            try
            {
                // ChangeType cannot turn a decimal into a char, hence the casts: a negative number
                // throws at the first and one above 65535 at the checked second. For other types
                // ChangeType throws on overflow, such as 300 for a byte, and the catch reports it.
                result = type == typeof(char) ? (object)checked((char)(ulong)value) : Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
                return true;
            }
            catch (Exception)
            {
                report.Problem(path + ": " + el.GetRawText() + " does not fit " + type.Name);
                return false;
            }
        }

        /// <summary>
        /// Returns false in every case, so a caller can note the misfit and give up in one return
        /// statement.
        /// </summary>
        private static bool Wrong(string path, string expected, JsonValueKind found, JsonReadReport report)
        {
            report.Problem(path + ": expected " + expected + ", found " + Describe(found));
            return false;
        }

        private static string Describe(JsonValueKind k)
        {
            switch (k)
            {
                case JsonValueKind.Object: return "an object";
                case JsonValueKind.Array: return "an array";
                case JsonValueKind.String: return "a string";
                case JsonValueKind.Number: return "a number";
                case JsonValueKind.True:
                case JsonValueKind.False: return "a bool";
                case JsonValueKind.Null: return "null";
                default: return "nothing";
            }
        }
    }
}
