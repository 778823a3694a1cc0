namespace Stonix.Engine;

/// <summary>Ids of the shader properties the game sets by name.</summary>
public static class ShaderProp
{
    public const int Albedo = 0, Emission = 1, OutlineSize = 2, TexOffset = 3;
    static readonly Dictionary<string, int> ids = new()
    {
        ["_AlbedoColor"] = Albedo, ["_Color"] = Albedo, ["_BaseColor"] = Albedo,
        ["_EmissionColor"] = Emission, ["_OutlineSize"] = OutlineSize,
        ["_AlbedoMap"] = TexOffset, ["_MainTex"] = TexOffset,
    };
    static readonly Dictionary<string, int> custom = new();
    /// <summary>The id of a property name; unknown names get their own ids above the known ones.</summary>
    public static int Id(string name)
    {
        if (ids.TryGetValue(name, out int id)) return id;
        lock (custom)
        {
            if (!custom.TryGetValue(name, out id)) { id = 16 + custom.Count; custom[name] = id; }
            return id;
        }
    }
}
