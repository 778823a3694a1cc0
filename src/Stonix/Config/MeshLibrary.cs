using Stonix.Engine;

namespace Stonix;

/// <summary>A container of authored meshes kept as one asset.</summary>
public sealed class MeshLibrary
{
    public Mesh[] meshes = Array.Empty<Mesh>();
}
