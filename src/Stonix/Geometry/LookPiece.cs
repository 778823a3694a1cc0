using System.Numerics;

namespace Stonix;

/// <summary>One piece of an authored look: its role, its mesh (none for a mere anchor), where it sits and the role of its parent.</summary>
public readonly record struct LookPiece(string Role, string Mesh, Vector3 At, string Parent = null);
