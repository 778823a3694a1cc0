using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Stonix;

/// <summary>
/// The save record's mapping to the file's text and back: fields by name, text escaped only where JSON must, every
/// number finite. <see cref="FromJson"/> reads strictly; <see cref="Parse"/> mends what it must (a value of the wrong
/// type takes its key's new-record value) and uses the rest of the file.
/// </summary>
public static class SaveJson
{
    static readonly JsonSerializerOptions Options = MakeOptions();

    static JsonSerializerOptions MakeOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
            WriteIndented = false,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            MaxDepth = 16,
        };
        o.Converters.Add(new DoubleConverter());
        o.Converters.Add(new FloatConverter());
        o.Converters.Add(new IntConverter());
        o.Converters.Add(new LongConverter());
        o.Converters.Add(new BoolConverter());
        o.MakeReadOnly();
        return o;
    }

    /// <summary>The file's text for a save record.</summary>
    public static string ToJson(SaveData data) => JsonSerializer.Serialize(data, Options);

    /// <summary>Parses a save file's text strictly; throws on anything that is not a save object.</summary>
    public static SaveData FromJson(string json)
        => JsonSerializer.Deserialize<SaveData>(json, Options) ?? throw new JsonException("the file holds no save object");

    /// <summary>
    /// Parses a save file's text, mending what it must: a value of the wrong type (a text or null where a number
    /// goes, a number where a list goes) takes its key's new-record value and its name goes into
    /// <paramref name="mended"/>; the rest of the file is used. Throws when the text is not a JSON object at all.
    /// </summary>
    public static SaveData Parse(string json, List<string> mended)
    {
        try { return FromJson(json); }
        catch (JsonException e) when (e.Path != null && e.Path != "$" && IsWellFormed(json))
        {
            return Repair(json, e, mended);
        }
    }

    static bool IsWellFormed(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>Takes out the value at each failing path in turn (an array entry becomes null, then 0, "", false, then goes) until the record reads.</summary>
    static SaveData Repair(string json, JsonException first, List<string> mended)
    {
        JsonNode root;
        using (var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 }))
            root = ToNode(doc.RootElement);
        var error = first;
        string lastPath = null;
        int tries = 0;
        for (int round = 0; round < 256; round++)
        {
            string path = error.Path;
            tries = path == lastPath ? tries + 1 : 0;
            lastPath = path;
            if (!TakeOut(root, path, tries)) throw error;
            string name = KeyName(path);
            if (mended != null && !mended.Contains(name)) mended.Add(name);
            try { return root.Deserialize<SaveData>(Options) ?? throw new JsonException("the file holds no save object"); }
            catch (JsonException e) when (e.Path != null && e.Path != "$") { error = e; }
        }
        throw error;
    }

    /// <summary>A tree of the document in which a repeated key keeps its last value (as the reader does).</summary>
    static JsonNode ToNode(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
            {
                var o = new JsonObject();
                foreach (var p in e.EnumerateObject()) o[p.Name] = ToNode(p.Value);
                return o;
            }
            case JsonValueKind.Array:
            {
                var a = new JsonArray();
                foreach (var x in e.EnumerateArray()) a.Add(ToNode(x));
                return a;
            }
            case JsonValueKind.Null:
            case JsonValueKind.Undefined:
                return null;
            default:
                return JsonNode.Parse(e.GetRawText());
        }
    }

    static readonly JsonNode[] ArrayStandIns = { null, 0, "", false };

    /// <summary>Removes or replaces the value at a reader path like "$.quests[2].kind"; false when the path is not found.</summary>
    static bool TakeOut(JsonNode root, string path, int tries)
    {
        var steps = Steps(path);
        if (steps == null || steps.Count == 0) return false;
        JsonNode parent = root;
        for (int i = 0; i < steps.Count - 1; i++)
        {
            parent = steps[i] is int k ? (parent is JsonArray a && k < a.Count ? a[k] : null)
                : parent is JsonObject o && o.TryGetPropertyValue((string)steps[i], out var v) ? v : null;
            if (parent == null) return false;
        }
        var last = steps[^1];
        if (last is int index)
        {
            if (parent is not JsonArray arr || index >= arr.Count) return false;
            if (tries < ArrayStandIns.Length) arr[index] = ArrayStandIns[tries]?.DeepClone();
            else arr.RemoveAt(index);
            return true;
        }
        return parent is JsonObject obj && obj.Remove((string)last);
    }

    /// <summary>The steps of a reader path: names and indices.</summary>
    static List<object> Steps(string path)
    {
        if (string.IsNullOrEmpty(path) || path[0] != '$') return null;
        var list = new List<object>();
        int i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int j = i + 1;
                while (j < path.Length && path[j] != '.' && path[j] != '[') j++;
                list.Add(path.Substring(i + 1, j - i - 1));
                i = j;
            }
            else if (path[i] == '[')
            {
                int close = path.IndexOf(']', i);
                if (close < 0) return null;
                string inner = path.Substring(i + 1, close - i - 1);
                if (inner.Length >= 2 && inner[0] == '\'') list.Add(inner[1..^1]);
                else if (int.TryParse(inner, NumberStyles.None, CultureInfo.InvariantCulture, out int k)) list.Add(k);
                else return null;
                i = close + 1;
            }
            else return null;
        }
        return list;
    }

    /// <summary>"$.quests[2].kind" reads "quests.kind": the key, without indices.</summary>
    static string KeyName(string path)
    {
        var steps = Steps(path);
        if (steps == null) return path;
        return string.Join(".", steps.OfType<string>());
    }

    // ---------------------------------------------------------------- numbers
    // Any JSON number is accepted for any numeric key (an integer key takes the nearest integer in range), and
    // values that JSON cannot hold are written as the nearest value it can: NaN as 0, infinities as ±max.

    static double ReadNumber(ref Utf8JsonReader r)
    {
        if (r.TokenType != JsonTokenType.Number) throw new JsonException($"expected a number, found {r.TokenType}");
        return r.GetDouble();
    }

    static double Finite(double v) => double.IsNaN(v) ? 0 : double.IsPositiveInfinity(v) ? double.MaxValue : double.IsNegativeInfinity(v) ? double.MinValue : v;

    sealed class DoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) => ReadNumber(ref r);
        public override void Write(Utf8JsonWriter w, double v, JsonSerializerOptions o) => w.WriteNumberValue(Finite(v));
    }

    sealed class FloatConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) => (float)ReadNumber(ref r);
        public override void Write(Utf8JsonWriter w, float v, JsonSerializerOptions o)
            => w.WriteNumberValue(float.IsNaN(v) ? 0f : float.IsPositiveInfinity(v) ? float.MaxValue : float.IsNegativeInfinity(v) ? float.MinValue : v);
    }

    sealed class IntConverter : JsonConverter<int>
    {
        public override int Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            if (r.TokenType == JsonTokenType.Number && r.TryGetInt32(out int i)) return i;
            double d = Math.Round(ReadNumber(ref r));
            return d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)d;
        }
        public override void Write(Utf8JsonWriter w, int v, JsonSerializerOptions o) => w.WriteNumberValue(v);
    }

    sealed class BoolConverter : JsonConverter<bool>
    {
        public override bool Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
            => r.TokenType switch
            {
                JsonTokenType.True => true,
                JsonTokenType.False => false,
                _ => throw new JsonException($"expected true or false, found {r.TokenType}"),
            };
        public override void Write(Utf8JsonWriter w, bool v, JsonSerializerOptions o) => w.WriteBooleanValue(v);
    }

    sealed class LongConverter : JsonConverter<long>
    {
        public override long Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            if (r.TokenType == JsonTokenType.Number && r.TryGetInt64(out long i)) return i;
            double d = Math.Round(ReadNumber(ref r));
            return d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d;
        }
        public override void Write(Utf8JsonWriter w, long v, JsonSerializerOptions o) => w.WriteNumberValue(v);
    }
}
