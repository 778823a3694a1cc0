using System.Numerics;
using Stonix.Engine;
using static Stonix.MachineParts;

namespace Stonix;

/// <summary>The look of a building spot: its pad, the dashed outline of an empty spot and the padlock of a locked one.</summary>
public static class SlotLook
{
    public const string Name = "slot";

    public static (string, List<LookPiece>) Build(List<Mesh> into)
    {
        into.Add(new MeshAssembly(1).Add(Rounded(new(1.5f, 0.08f, 1.5f), 0.035f), new(0, 0.04f, 0), 0).Build("slot_base"));

        // a dashed square outline and a plus in the middle, lying on the pad
        var dashes = new List<(Vector3, Vector3, int)>();
        const float half = 0.62f, y = 0.09f;
        for (int i = 0; i < 5; i++)
        {
            float t = -0.48f + 0.24f * i;
            dashes.Add((new(t, y, half), new(0.14f, 0.02f, 0.05f), 0));
            dashes.Add((new(t, y, -half), new(0.14f, 0.02f, 0.05f), 0));
            dashes.Add((new(half, y, t), new(0.05f, 0.02f, 0.14f), 0));
            dashes.Add((new(-half, y, t), new(0.05f, 0.02f, 0.14f), 0));
        }
        dashes.Add((new(0, y, 0), new(0.34f, 0.02f, 0.08f), 0));
        dashes.Add((new(0, y, 0), new(0.08f, 0.02f, 0.34f), 0));
        into.Add(MeshFactory.Boxes("slot_empty", 1, 1f, dashes.ToArray()));

        // a padlock standing on the pad, facing −z
        var shackle = MeshFactory.Boxes("shackle", 1, 1f, new (Vector3, Vector3, int)[]
        {
            (new(-0.15f, 0.56f, 0), new(0.07f, 0.24f, 0.07f), 0),
            (new(0.15f, 0.56f, 0), new(0.07f, 0.24f, 0.07f), 0),
            (new(0, 0.66f, 0), new(0.37f, 0.07f, 0.07f), 0),
        });
        into.Add(new MeshAssembly(2)
            .Add(Rounded(new(0.46f, 0.36f, 0.18f), 0.06f), new(0, 0.28f, 0), Body)
            .Add(shackle, Vector3.Zero, Metal)
            .Add(Rounded(new(0.07f, 0.12f, 0.03f), 0.01f), new(0, 0.26f, -0.09f), Metal)
            .Build("slot_locked"));
        return (Name, new List<LookPiece>
        {
            new("base", "slot_base", Vector3.Zero),
            new("empty", "slot_empty", Vector3.Zero),
            new("locked", "slot_locked", Vector3.Zero),
        });
    }
}
