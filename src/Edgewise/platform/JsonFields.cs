using System.Globalization;
using System.Text.Json;

namespace Edgewise.Platform;

/// <summary>
/// Checked reads of one JSON object's fields. A field the object does not have leaves the value it is
/// read into as it was, so the data class's initial value is the only default. A field that is there
/// but wrong is thrown as the exception <c>fail</c> makes from the field's name (after the prefix)
/// and what is wrong, in the file's own <see cref="JsonWording"/>.
/// </summary>
public readonly struct JsonFields
{
    readonly JsonElement e;
    readonly Func<string, string, Exception> fail;
    readonly JsonWording words;
    readonly string prefix;

    public JsonFields(JsonElement e, Func<string, string, Exception> fail, JsonWording words, string prefix = "")
    {
        this.e = e; this.fail = fail; this.words = words; this.prefix = prefix ?? "";
    }

    /// <summary>The fields of <paramref name="child"/>, named after this object's prefix and <paramref name="childPrefix"/>.</summary>
    public JsonFields Below(JsonElement child, string childPrefix) => new(child, fail, words, prefix + childPrefix);

    public Exception Fail(string field, string problem) => fail(prefix + field, problem);

    public bool Has(string field) => e.TryGetProperty(field, out _);

    /// <summary>The field's value when the object has it (JSON null text counts as absent where the wording says so).</summary>
    bool Get(string field, bool required, out JsonElement v, bool text = false)
    {
        if (e.TryGetProperty(field, out v) && !(text && words.nullIsAbsent && v.ValueKind == JsonValueKind.Null)) return true;
        if (required) throw Fail(field, words.missing);
        return false;
    }

    /// <summary>Reads text into <paramref name="value"/>; a required field must be there and not blank.</summary>
    public string Text(string field, ref string value, bool required = false)
    {
        if (!Get(field, required, out var v, text: true)) return value;
        if (v.ValueKind != JsonValueKind.String) throw Fail(field, words.notText(v));
        string s = v.GetString();
        if (required && string.IsNullOrWhiteSpace(s)) throw Fail(field, words.blank);
        return value = s;
    }

    /// <summary>The field's text, or null when the object does not have it.</summary>
    public string Text(string field, bool required = false)
    {
        string s = null;
        return Text(field, ref s, required);
    }

    public float Number(string field, ref float value, float min = float.NegativeInfinity, float max = float.PositiveInfinity, bool required = false)
    {
        if (!Get(field, required, out var v)) return value;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || double.IsNaN(d) || double.IsInfinity(d))
            throw Fail(field, words.notNumber(v));
        string wrong = words.outOfRange(d, min, max);
        if (wrong != null) throw Fail(field, wrong);
        return value = (float)d;
    }

    public int Int(string field, ref int value, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!Get(field, false, out var v)) return value;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(field, words.notWhole(v));
        if (i < min || i > max) throw Fail(field, words.intOutOfRange(i, min, max));
        return value = i;
    }

    public bool Bool(string field, ref bool value)
    {
        if (!Get(field, false, out var v)) return value;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(field, words.notBool(v));
        return value = v.GetBoolean();
    }

    /// <summary>One of <typeparamref name="T"/>'s names, spelt as declared (a number is not a name).</summary>
    public T Enum<T>(string field, ref T value) where T : struct, System.Enum
    {
        if (!Get(field, false, out var v)) return value;
        if (v.ValueKind != JsonValueKind.String || !IsName(v.GetString(), out T r))
            throw Fail(field, words.notInList(v.ToString(), System.Enum.GetNames<T>()));
        return value = r;
    }

    /// <summary>True when <paramref name="s"/> is one of <typeparamref name="T"/>'s names exactly.</summary>
    public static bool IsName<T>(string s, out T r) where T : struct, System.Enum =>
        System.Enum.TryParse(s, false, out r) && System.Enum.IsDefined(r) && !int.TryParse(s, out _);
}

/// <summary>How a file's messages say what is wrong with a field; each file keeps the words its players and designers already see.</summary>
public sealed class JsonWording
{
    public bool nullIsAbsent;
    public string missing, blank;
    public Func<JsonElement, string> notText, notNumber, notWhole, notBool;
    /// <summary>Null when the number is allowed.</summary>
    public Func<double, float, float, string> outOfRange;
    public Func<int, int, int, string> intOutOfRange;
    public Func<string, IEnumerable<string>, string> notInList;

    /// <summary>"expected a number, found …", "… is below the least allowed value …" (numbers beyond a million are refused).</summary>
    public static readonly JsonWording Expected = new()
    {
        missing = "missing",
        blank = "is empty",
        notText = v => $"expected text, found {v}",
        notNumber = v => $"expected a number, found {v}",
        notWhole = v => $"expected a whole number, found {v}",
        notBool = v => $"expected true or false, found {v}",
        outOfRange = (d, min, max) => d < min ? $"{d} is below the least allowed value {min}" : Math.Abs(d) > 1e6 ? $"{d} is out of range" : null,
        intOutOfRange = (i, min, max) => $"{i} is below the least allowed value {min}",
        notInList = (v, names) => $"unknown value {v} (known: {string.Join(", ", names)})",
    };

    /// <summary>"must be a number", "must be between 1 and 99 (found 0)"; JSON null for text is text left out.</summary>
    public static readonly JsonWording MustBe = new()
    {
        nullIsAbsent = true,
        missing = "is missing",
        blank = "must not be empty",
        notText = _ => "must be text",
        notNumber = _ => "must be a number",
        notWhole = _ => "must be a whole number",
        notBool = _ => "must be true or false",
        outOfRange = (d, min, max) => d < min || d > max ? "must be between " + Fmt(min) + " and " + Fmt(max) + " (found " + Fmt(d) + ")" : null,
        intOutOfRange = (i, min, max) => "must be between " + min + " and " + max + " (found " + i + ")",
        notInList = (v, names) => "must be one of " + string.Join(", ", names),
    };

    static string Fmt(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
}
