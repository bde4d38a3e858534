/*
 * Converts JSON text to plain collections and back. Deserialize parses into a JsonDocument, which
 * Convert copies recursively; Serialize walks a value with Write into a UTF-8 buffer and hands
 * record objects to JsonUtility. Exceptions are caught only at the top of each direction, so one
 * failing node costs the whole result: null when reading, the text "null" when writing.
 */
using System;
using System.Buffers;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Services
{
    /// <summary>
    /// Untyped JSON trees: objects become <c>Dictionary&lt;string, object&gt;</c>, arrays <c>List&lt;object&gt;</c>,
    /// whole numbers <c>long</c>, other numbers <c>double</c>, then <c>string</c>, <c>bool</c> and null.
    /// Bad input gives null; neither direction throws.
    /// </summary>
    public static class MiniJson
    {
        /// <summary>
        /// Skipping validation leaves it to Write to pair each start with its end. The relaxed
        /// encoder keeps characters such as &amp; and accented letters unescaped.
        /// </summary>
        private static readonly JsonWriterOptions WriterOptions = new JsonWriterOptions
        {
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            SkipValidation = true,
        };

        private const int MaxDepth = 64;

        /// <summary>The tree of <paramref name="json"/>, or null when it is empty or not JSON.</summary>
        public static object? Deserialize(string? json)
        {
            if (string.IsNullOrWhiteSpace(json)) return null;
            try
            {
                // Convert has to finish inside the using, since the elements read the document's
                // own memory. Comments, trailing commas and nesting deeper than 256 make the parse
                // throw, which gives null.
                using (var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 256 }))
                    return Convert(doc.RootElement);
            }
            catch (Exception)
            {
                return null;
            }
        }

        private static object? Convert(JsonElement el)
        {
            switch (el.ValueKind)
            {
                case JsonValueKind.Object:
                {
                    var d = new Dictionary<string, object?>();
                    foreach (var p in el.EnumerateObject()) d[p.Name] = Convert(p.Value); // the last duplicate wins
                    return d;
                }
                case JsonValueKind.Array:
                {
                    var l = new List<object?>(el.GetArrayLength());
                    foreach (var item in el.EnumerateArray()) l.Add(Convert(item));
                    return l;
                }
                case JsonValueKind.String: return el.GetString();
                case JsonValueKind.Number:
                    // Only plain integers in the range of long stop here: 5 gives a long, while
                    // 5.0, 5e0 and 9223372036854775808 go on to double.
                    if (el.TryGetInt64(out var n)) return n;
                    if (el.TryGetDouble(out var real)) return real;
                    // Past the range of a double: keep the sign, as the number's own parse would.
                    return el.GetRawText().StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity;
                case JsonValueKind.True: return true;
                case JsonValueKind.False: return false;
                default: return null;
            }
        }

        /// <summary>
        /// JSON text of a tree. Dictionaries (keys by their text), lists, strings, numbers, bools and
        /// null are written as such; enums as their integer; any other object by its fields, as
        /// <see cref="JsonUtility"/> writes it.
        /// </summary>
        public static string Serialize(object? value)
        {
            try
            {
                var buffer = new ArrayBufferWriter<byte>(256);
                // The writer must be disposed, and so flushed, before the buffer is read.
                using (var w = new Utf8JsonWriter(buffer, WriterOptions)) Write(w, value, 0);
                return Encoding.UTF8.GetString(buffer.WrittenSpan);
            }
            catch (Exception e)
            {
                Log.Warning("JSON: could not write " + value?.GetType().Name + ": " + e.Message);
                return "null";
            }
        }

        private static void Write(Utf8JsonWriter w, object? value, int depth)
        {
            // The root has depth 0, so a value nested 65 levels down becomes null. A list that
            // contains itself is cut off this way instead of overflowing the stack.
            if (depth > MaxDepth) { w.WriteNullValue(); return; }
            switch (value)
            {
                case null: w.WriteNullValue(); return;
                case string s: w.WriteStringValue(s); return;
                case bool b: w.WriteBooleanValue(b); return;
                case char c: w.WriteStringValue(c.ToString()); return;
                case Enum e: w.WriteNumberValue(System.Convert.ToInt64(e, CultureInfo.InvariantCulture)); return;
                // JSON has no NaN or infinity, so they become 0. Other values go in raw in their
                // shortest round-trip form: 0.1f gives 0.1, not the longer digits of its double. A
                // whole 2.0 gives 2, which Deserialize returns as a long.
                case float f:
                    if (float.IsNaN(f) || float.IsInfinity(f)) w.WriteNumberValue(0);
                    else w.WriteRawValue(f.ToString("R", CultureInfo.InvariantCulture), true);
                    return;
                case double d:
                    if (double.IsNaN(d) || double.IsInfinity(d)) w.WriteNumberValue(0);
                    else w.WriteRawValue(d.ToString("R", CultureInfo.InvariantCulture), true);
                    return;
                case decimal m: w.WriteNumberValue(m); return;
                // Kept apart from the other integers because a value above long.MaxValue would
                // overflow their conversion to long.
                case ulong ul: w.WriteNumberValue(ul); return;
                case sbyte or byte or short or ushort or int or uint or long:
                    w.WriteNumberValue(System.Convert.ToInt64(value, CultureInfo.InvariantCulture));
                    return;
                // Dictionaries are sequences too, so this case has to come before IEnumerable.
                case IDictionary dict:
                    w.WriteStartObject();
                    foreach (DictionaryEntry entry in dict)
                    {
                        w.WritePropertyName(System.Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                        Write(w, entry.Value, depth + 1);
                    }
                    w.WriteEndObject();
                    return;
                case IEnumerable seq:
                    w.WriteStartArray();
                    foreach (var item in seq) Write(w, item, depth + 1);
                    w.WriteEndArray();
                    return;
            }
            // Only types that JsonTypeInfo classes as records are written by their fields; others
            // become their ToString text. The record's JSON goes in raw, and the depth count is
            // not carried into it.
            var info = JsonTypeInfo.Of(value.GetType());
            if (info.Kind == JsonKind.Record) w.WriteRawValue(JsonUtility.ToJson(value), true);
            else w.WriteStringValue(value.ToString());
        }
    }
}
