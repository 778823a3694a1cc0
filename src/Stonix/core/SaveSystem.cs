using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Reads, writes and deletes "save.json" in the persistent data folder. Writing goes through "save.json.tmp" and an
/// atomic replace, so a crash leaves either the old or the new file. A file that cannot be read is moved aside
/// ("save.json.bad", or "save.json.bad-&lt;unix seconds&gt;" when that name is taken) before a fresh game starts, so
/// the next save never overwrites it. File failures become one "[Brask] " warning and the game goes on.
/// </summary>
public static class SaveSystem
{
    public const string FileName = "save.json";
    public const string BadName = FileName + ".bad";

    public static string FilePath => Path.Combine(Storage.DataDir, FileName);

    /// <summary>Name under which the last unreadable file was kept, or null.</summary>
    public static string KeptAs { get; private set; }

    static readonly JsonSerializerOptions Options = MakeOptions();

    static JsonSerializerOptions MakeOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
            WriteIndented = false,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        o.Converters.Add(new DoubleConverter());
        o.Converters.Add(new FloatConverter());
        o.Converters.Add(new IntConverter());
        o.Converters.Add(new LongConverter());
        o.MakeReadOnly();
        return o;
    }

    /// <summary>The file's text for a save record.</summary>
    public static string ToJson(SaveData data) => JsonSerializer.Serialize(data, Options);

    /// <summary>Parses a save file's text; throws on anything that is not a save object.</summary>
    public static SaveData FromJson(string json)
        => JsonSerializer.Deserialize<SaveData>(json, Options) ?? throw new JsonException("the file holds no save object");

    /// <summary>The saved game, or null when there is none or it cannot be read (a bad file is then kept aside).</summary>
    public static SaveData Load()
    {
        try
        {
            if (!Files.Exists(FileName)) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("[Brask] Save could not be read, starting fresh: " + e.Message);
            return null;
        }
        try
        {
            return FromJson(Files.ReadAllText(FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Warning("[Brask] Save could not be read, starting fresh: " + e.Message + KeepAside());
            return null;
        }
    }

    /// <summary>Moves the unreadable file out of the way; returns the tail of the warning that says where it went.</summary>
    static string KeepAside()
    {
        KeptAs = null;
        try
        {
            string name = BadName;
            if (Files.Exists(name))
            {
                long now = Clock.UtcUnixSeconds;
                name = BadName + "-" + now.ToString(CultureInfo.InvariantCulture);
                for (int i = 2; Files.Exists(name); i++)
                    name = BadName + "-" + now.ToString(CultureInfo.InvariantCulture) + "-" + i.ToString(CultureInfo.InvariantCulture);
            }
            Files.Move(FileName, name);
            KeptAs = name;
            return "; the file was kept as " + name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return "; the file could not be kept aside: " + e.Message;
        }
    }

    /// <summary>Stamps the record with the current Unix time and writes it atomically.</summary>
    public static void Save(SaveData data)
    {
        if (data == null) return;
        try
        {
            data.savedAtUnix = Clock.UtcUnixSeconds;
            Files.WriteAtomic(FileName, ToJson(data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or JsonException)
        {
            Log.Warning("[Brask] Save failed: " + e.Message);
        }
    }

    /// <summary>Deletes the save file if there is one.</summary>
    public static void Delete()
    {
        try { Files.Delete(FileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("[Brask] Save could not be deleted: " + e.Message);
        }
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
