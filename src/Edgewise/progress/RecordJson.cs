/*
 * Turns an object into JSON text and lays such text back over an existing object, both driven by
 * one reflected field list per type. Write goes to WriteValue, which picks the form from a
 * declared type and recurses through WriteObject for classes and through itself for list elements.
 * Apply parses the text, then ApplyObject matches keys to fields and TryConvert runs WriteValue's
 * type cases in reverse. A new field type therefore needs a case in both WriteValue and
 * TryConvert. The field cache is the only shared state and is used under its lock.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Edgewise;

/// <summary>
/// The JSON form of the player record: one object keyed by the public instance fields in declaration
/// order, no white space, enums and enum lists as numbers, floats in their shortest form that reads
/// back to the same single-precision value. Reading applies the keys present onto an existing object
/// and leaves every other field as it was; keys that name no field are ignored.
/// </summary>
public static class RecordJson
{
    /// <summary>
    /// Entries are never dropped. The arrays are handed out uncopied, so callers must not change
    /// them.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>Public instance fields in declaration order (metadata order is declaration order).</summary>
    static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            // GetFields promises no order, so the sort by token is what keeps the key order
            // stable. Read-only fields are neither written nor read.
            f = t.GetFields(BindingFlags.Public | BindingFlags.Instance)
                 .Where(x => !x.IsInitOnly && !x.IsLiteral)
                 .OrderBy(x => x.MetadataToken)
                 .ToArray();
            fieldCache[t] = f;
            return f;
        }
    }

    public static string Write(object record)
    {
        var sb = new StringBuilder(1024);
        // The root is written by its runtime type. A null record counts as typeof(object), which
        // has no public fields, and comes out as {}.
        WriteValue(sb, record, record?.GetType() ?? typeof(object));
        return sb.ToString();
    }

    /// <summary>
    /// The field list comes from the runtime type of the object, but each value is written by the
    /// declared type of its field.
    /// </summary>
    static void WriteObject(StringBuilder sb, object o)
    {
        sb.Append('{');
        bool first = true;
        foreach (var f in FieldsOf(o.GetType()))
        {
            if (!first) sb.Append(',');
            first = false;
            WriteString(sb, f.Name);
            sb.Append(':');
            WriteValue(sb, f.GetValue(o), f.FieldType);
        }
        sb.Append('}');
    }

    static void WriteValue(StringBuilder sb, object v, Type t)
    {
        // The order of cases matters: string and List<T> are classes too, so they must be tested
        // before the general class case.
        if (t == typeof(int)) sb.Append(((int)v).ToString(CultureInfo.InvariantCulture));
        else if (t == typeof(float)) WriteFloat(sb, (float)v);
        else if (t == typeof(bool)) sb.Append((bool)v ? "true" : "false");
        else if (t == typeof(string)) WriteString(sb, (string)v ?? "");
        else if (t.IsEnum) sb.Append(Convert.ToInt64(v, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
        else if (IsList(t, out var element))
        {
            sb.Append('[');
            // A null list is written as [], so it reads back as an empty list.
            if (v is IList list)
                for (int i = 0; i < list.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    WriteValue(sb, list[i], element);
                }
            sb.Append(']');
        }
        else if (t.IsClass)
        {
            // A null object is written as a freshly built one, because TryConvert refuses null for
            // a class. The type needs a public parameterless constructor and must not contain
            // itself through class fields, or the recursion would not end.
            if (v == null) v = Activator.CreateInstance(t);
            WriteObject(sb, v);
        }
        else throw new NotSupportedException("record field type " + t.Name);
    }

    static void WriteFloat(StringBuilder sb, float f)
    {
        if (float.IsFinite(f)) sb.Append(f.ToString("R", CultureInfo.InvariantCulture));
        // JSON has no number for these; the reader takes the text form back.
        else sb.Append(float.IsNaN(f) ? "\"NaN\"" : f > 0 ? "\"Infinity\"" : "\"-Infinity\"");
    }

    /// <summary>
    /// The string must not be null; WriteValue replaces null before calling.
    /// </summary>
    static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20) Escape(sb, c);
                    else if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { sb.Append(c).Append(s[i + 1]); i++; }
                    else if (char.IsSurrogate(c)) Escape(sb, c);   // a lone half cannot be written as UTF-8
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    static void Escape(StringBuilder sb, char c) => sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));

    /// <summary>
    /// Matches List&lt;T&gt; itself only; arrays and classes derived from List&lt;T&gt; give false
    /// and a null element.
    /// </summary>
    static bool IsList(Type t, out Type element)
    {
        element = null;
        if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(List<>)) return false;
        element = t.GetGenericArguments()[0];
        return true;
    }

    // ---------------- reading ----------------

    /// <summary>True when the JSON object has at least one key that names a field of <paramref name="t"/> (names match exactly).</summary>
    public static bool NamesAnyField(JsonElement obj, Type t)
    {
        // EnumerateObject throws on other kinds of value, so they are turned away first.
        if (obj.ValueKind != JsonValueKind.Object) return false;
        var fields = FieldsOf(t);
        foreach (var p in obj.EnumerateObject())
            if (Array.Exists(fields, f => f.Name == p.Name)) return true;
        return false;
    }

    /// <summary>
    /// Applies the keys of <paramref name="json"/> onto <paramref name="target"/>. Throws
    /// <see cref="JsonException"/> when the text is not a JSON object. A key whose value does not fit
    /// its field is skipped and named in <paramref name="skipped"/>.
    /// </summary>
    public static void Apply(string json, object target, List<string> skipped = null)
    {
        // The whole text is parsed before the target is touched, so malformed text, or nesting
        // deeper than 64, throws with the target unchanged.
        using var doc = JsonDocument.Parse(json ?? "", new JsonDocumentOptions { MaxDepth = 64 });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the record text is not a JSON object");
        ApplyObject(doc.RootElement, target, skipped, "");
    }

    static void ApplyObject(JsonElement obj, object target, List<string> skipped, string prefix)
    {
        var fields = FieldsOf(target.GetType());
        foreach (var p in obj.EnumerateObject())
        {
            // Names match by exact case. If a key occurs twice, both are applied in turn and the
            // last one that fits wins.
            var f = Array.Find(fields, x => x.Name == p.Name);
            if (f == null) continue;
            // The prefix builds a dotted path: a bad "b" inside "a" is reported as "a.b", while
            // "a" itself is still set. List items add no index to the path.
            if (TryConvert(p.Value, f.FieldType, skipped, prefix + p.Name + ".", out var v)) f.SetValue(target, v);
            else skipped?.Add(prefix + p.Name);
        }
    }

    static bool TryConvert(JsonElement e, Type t, List<string> skipped, string prefix, out object value)
    {
        value = null;
        // The exceptions caught below count as a value that does not fit. Others, such as a
        // missing constructor, reach the caller of Apply.
        try
        {
            if (t == typeof(int))
            {
                // Fractions and numbers beyond the int range do not fit, such as 1.5 or
                // 3000000000.
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int i)) return false;
                value = i; return true;
            }
            if (t == typeof(float))
            {
                if (e.ValueKind == JsonValueKind.Number)
                {
                    // A number too large for a float, such as 1e39, is refused instead of being
                    // stored as infinity.
                    if (!float.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f)) return false;
                    value = f; return true;
                }
                if (e.ValueKind == JsonValueKind.String)
                {
                    // These spellings must stay the same as those in WriteFloat; other text is
                    // refused.
                    switch (e.GetString())
                    {
                        case "NaN": value = float.NaN; return true;
                        case "Infinity": value = float.PositiveInfinity; return true;
                        case "-Infinity": value = float.NegativeInfinity; return true;
                    }
                }
                return false;
            }
            if (t == typeof(bool))
            {
                if (e.ValueKind == JsonValueKind.True) { value = true; return true; }
                if (e.ValueKind == JsonValueKind.False) { value = false; return true; }
                return false;
            }
            if (t == typeof(string))
            {
                if (e.ValueKind == JsonValueKind.Null) { value = ""; return true; }
                if (e.ValueKind != JsonValueKind.String) return false;
                value = e.GetString(); return true;
            }
            if (t.IsEnum)
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int i)) return false;
                // The number is not checked against the enum's named members, so an undefined
                // value is stored as it is.
                value = Enum.ToObject(t, i); return true;
            }
            if (IsList(t, out var element))
            {
                var list = (IList)Activator.CreateInstance(t);
                if (e.ValueKind == JsonValueKind.Null) { value = list; return true; }
                if (e.ValueKind != JsonValueKind.Array) return false;
                foreach (var item in e.EnumerateArray())
                {
                    // One bad element rejects the whole list: [1,"x",3] for a List<int> leaves the
                    // field's old list in place.
                    if (!TryConvert(item, element, skipped, prefix, out var v) || v == null) return false;
                    list.Add(v);
                }
                value = list; return true;
            }
            if (t.IsClass)
            {
                if (e.ValueKind != JsonValueKind.Object) return false;
                // A nested object is built anew, not merged: its missing keys take the
                // constructor's defaults, not the values the target held before.
                var o = Activator.CreateInstance(t);
                ApplyObject(e, o, skipped, prefix);
                value = o; return true;
            }
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or OverflowException or ArgumentException) { }
        // Also reached by types with no case above: reading skips them, whereas WriteValue throws.
        return false;
    }
}
