using Stonix.Engine;

namespace Stonix;

/// <summary>Where the loader finds the meshes that the config names by id (rock shapes, ore and refined-ore meshes).</summary>
public interface IMeshSource
{
    /// <summary>The rock shape with this id ("&lt;rockId&gt;_N"), or null when there is none.</summary>
    RockShape Shape(string id);
    /// <summary>The mesh with this id ("ore_gem_2", …), or null when there is none.</summary>
    Mesh Mesh(string id);
}
