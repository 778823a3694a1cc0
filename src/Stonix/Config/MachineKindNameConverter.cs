using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stonix;

/// <summary>
/// A machine record's kind: a name, which must be a known kind's, or, as files written when the kinds were numbered
/// have it, one of the old numbers (0 crusher, 1 seller, 2 processor, 3 feeder).
/// </summary>
public sealed class MachineKindNameConverter : JsonConverter<string>
{
    public override string Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
    {
        if (r.TokenType == JsonTokenType.String)
        {
            string s = r.GetString();
            var kind = MachineKinds.Find(s);
            if (kind != null) return kind.Name;
            throw new JsonException($"unknown MachineKind '{s}' ({MachineKinds.Names})");
        }
        if (r.TokenType == JsonTokenType.Number && r.TryGetInt32(out int n))
        {
            var kind = MachineKinds.ByNumber(n);
            if (kind != null) return kind.Name;
            throw new JsonException($"unknown MachineKind {n} ({MachineKinds.Names})");
        }
        throw new JsonException($"expected a MachineKind ({MachineKinds.Names})");
    }

    public override void Write(Utf8JsonWriter w, string value, JsonSerializerOptions o) => w.WriteStringValue(value);
}
