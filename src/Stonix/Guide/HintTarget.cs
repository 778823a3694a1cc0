using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Where the guide hand points: a point that is looked up again every frame, so the hand follows a falling rock,
/// a moving belt cell or a button that slides. It gives nothing when its target is gone, hidden or behind the camera.
/// A plain value: making one allocates nothing.
/// </summary>
public readonly struct HintTarget
{
    public enum Kind : byte { None = 0, Ui = 1, Node = 2, Slot = 3, BeltCell = 4, Custom = 5, Screen = 6 }

    public readonly Kind What;
    readonly object subject;
    readonly Vector3 offset;
    readonly int cell;
    readonly Func<object, Vector2?> custom;
    readonly Node fallback;
    readonly Vector2 screen;

    HintTarget(Kind what, object subject, Vector3 offset, int cell, Func<object, Vector2?> custom, Node fallback = null, Vector2 screen = default)
    {
        What = what; this.subject = subject; this.offset = offset; this.cell = cell; this.custom = custom;
        this.fallback = fallback; this.screen = screen;
    }

    public static HintTarget None => default;

    /// <summary>The centre of an interface rectangle.</summary>
    public static HintTarget Ui(UiRect rect) => rect == null ? default : new HintTarget(Kind.Ui, rect, default, 0, null);

    /// <summary>A world point <paramref name="height"/> above a node's position (a rock, a slot's spot).</summary>
    public static HintTarget Above(Node node, float height = 0f)
        => node == null ? default : new HintTarget(Kind.Node, node, new Vector3(0f, height, 0f), 0, null);

    /// <summary>A world point <paramref name="height"/> above a slot's spot (its machine or its dashed outline).</summary>
    public static HintTarget Spot(MachineSlot slot, float height = 0f)
        => slot == null ? default : new HintTarget(Kind.Slot, slot, new Vector3(0f, height, 0f), 0, null);

    /// <summary>The point <paramref name="height"/> above the centre of a belt cell, on the belt's surface (the cell moves with the belt).</summary>
    public static HintTarget Cell(Belt belt, int cell, float height)
        => belt == null || cell < 0 ? default : new HintTarget(Kind.BeltCell, belt, new Vector3(0f, height, 0f), cell, null);

    /// <summary>A fixed screen point (pixels, origin bottom left).</summary>
    public static HintTarget At(Vector2 screen) => new(Kind.Screen, null, default, 0, null, null, screen);

    /// <summary>
    /// A screen point that <paramref name="point"/> reads from <paramref name="state"/>; while it reads none, the
    /// world position of <paramref name="fallback"/> (when given). Pass a static lambda, e.g.
    /// <c>HintTarget.Of(view, static v => ((CrackView)v).WeakSpotScreen, rock.Node)</c>, to allocate nothing.
    /// </summary>
    public static HintTarget Of(object state, Func<object, Vector2?> point, Node fallback = null)
        => point == null ? Above(fallback) : new HintTarget(Kind.Custom, state, default, 0, point, fallback);

    public bool IsNone => What == Kind.None;

    /// <summary>The slot a <see cref="Spot"/> target points at; none for other targets.</summary>
    public MachineSlot Slot => What == Kind.Slot ? subject as MachineSlot : null;

    /// <summary>The screen point (pixels, origin bottom left) now; false when there is none.</summary>
    public bool TryGet(Camera worldCamera, out Vector2 screen)
    {
        screen = default;
        switch (What)
        {
            case Kind.Ui:
                return UiPoint((UiRect)subject, out screen);
            case Kind.Node:
            {
                var n = (Node)subject;
                if (!n.Alive || !n.ActiveInHierarchy) return false;
                return Project(worldCamera, n.Position + offset, out screen);
            }
            case Kind.Slot:
            {
                var slot = (MachineSlot)subject;
                if (!slot.Alive) return false;
                return Project(worldCamera, slot.SpotPosition + offset, out screen);
            }
            case Kind.BeltCell:
            {
                var belt = (Belt)subject;
                if (!belt.Alive) return false;
                return Project(worldCamera, belt.SurfacePoint(belt.CellCenter(cell), 0f, offset.Y), out screen);
            }
            case Kind.Custom:
            {
                var p = custom(subject);
                if (p.HasValue) { screen = p.Value; return true; }
                return fallback != null && Above(fallback).TryGet(worldCamera, out screen);
            }
            case Kind.Screen:
                screen = this.screen;
                return true;
            default:
                return false;
        }
    }

    /// <summary>A world point through the camera; false without a camera or behind it.</summary>
    public static bool Project(Camera camera, Vector3 world, out Vector2 screen)
    {
        screen = default;
        if (camera == null || !camera.Alive) return false;
        var p = camera.WorldToScreenPoint(world);
        if (!(p.Z > 0f)) return false;
        screen = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>The centre of an interface rectangle on the screen; false when it is missing or hidden.</summary>
    public static bool UiPoint(UiRect target, out Vector2 screen)
    {
        screen = default;
        if (target == null || !target.Alive || !target.Node.ActiveInHierarchy) return false;
        screen = UiSpace.LocalToScreen(target, target.LocalRect.Center, UiSpace.CameraFor(target));
        return true;
    }

    /// <summary>The belt cell of a cell target; −1 for the others.</summary>
    public int CellIndex => What == Kind.BeltCell ? cell : -1;

    /// <summary>The node, rectangle or belt this target follows (none for a custom point).</summary>
    public object Subject => subject;
}
