using System.Text.Json.Serialization;

namespace Stonix;

/// <summary>The records of config.json, their readers made by the compiler (the loader's converters still apply).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameConfig))]
internal sealed partial class ConfigJsonContext : JsonSerializerContext { }
