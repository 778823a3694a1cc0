using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The heap of rocks on the mine floor, centred on its Node. Every rock enters the game here and lies as a free body
/// until the belt, the player or a feeder takes it. The pile has a capacity, one cooldown shared by every free rock
/// kind, and a guard that puts back rocks that rolled off it.
/// </summary>
public sealed class Pile : Component, IRockPile
{
    Vector3 IRockPile.Position => Node.Position;
    IReadOnlyList<IPileRock> IRockPile.Rocks => rocks;
    void IRockPile.Remove(IPileRock rock) { if (rock is Rock r) Remove(r); }
    IPileRock IRockPile.Spawn(RockData kind, Vector3 point) => Spawn(kind, point);

    /// <summary>Half-size of the pile area: x along world x, y along world z.</summary>
    public Vector2 halfExtents = new(2.4f, 4.9f);
    /// <summary>Height above the pile at which new rocks appear.</summary>
    public float dropHeight = 6f;
    /// <summary>Downward speed of dropped rocks.</summary>
    public float dropSpeed = 5f;

    List<Rock> rocks = new(32);
    double nextFreeTime;
    float guardTimer;

    public Vector2 HalfExtents => halfExtents;
    public IReadOnlyList<Rock> Rocks => rocks;

    protected override void OnCloned(Component original) { rocks = new List<Rock>(32); }

    static GameManager Game => GameManager.Instance;

    int Capacity => Game?.Config?.pileCapacity ?? 24;

    /// <summary>Every rock of the list counts, whatever its state.</summary>
    public bool IsFull => rocks.Count >= Capacity;

    /// <summary>Seconds before the next free rock can be taken.</summary>
    public float FreeCooldownLeft => (float)Math.Max(0.0, nextFreeTime - Time.Seconds);

    /// <summary>Whether a rock kind can be bought now: room on the pile, for sale here, and the free cooldown over or the price affordable.</summary>
    public bool CanBuy(RockData data)
    {
        var gm = Game;
        if (data == null || gm == null || IsFull || !gm.IsForSale(data)) return false;
        return data.IsFree ? FreeCooldownLeft <= 0f : gm.Wallet.CanAfford(gm.RockPrice(data));
    }

    /// <summary>Buys a rock: it is paid (or starts the free cooldown) and drops onto the pile.</summary>
    public bool TryBuy(RockData data)
    {
        if (!CanBuy(data)) return false;
        var gm = Game;
        if (data.IsFree) nextFreeTime = Time.Seconds + data.cooldown;
        else if (!gm.Wallet.TrySpend(gm.RockPrice(data))) return false;
        var rock = Spawn(data, RandomDropPoint());
        Drop(rock);
        var v = rock.Visual;
        if (v != null)
        {
            v.LocalScale = Vector3.Zero;
            v.TweenScale(Vector3.One, 0.18f).SetEase(Ease.OutBack).SetLink(rock.Node);
        }
        GameManager.PlaySound(Sfx.Buy, 0.6f, 1f);
        gm.RockBought(data);
        return true;
    }

    /// <summary>
    /// Sends a rock made at a drop point down onto the pile at the drop speed. In a fast-forward, where nobody sees it
    /// fall, it lies on top of the heap below it at once.
    /// </summary>
    public void Drop(Rock rock)
    {
        var body = rock != null ? rock.Body : null;
        if (body == null) return;
        if (Runtime.FastForward && LandAtOnce(rock)) return;
        body.Velocity = new Vector3(0f, -dropSpeed, 0f);
    }

    readonly RaycastHit[] landHits = new RaycastHit[1];

    /// <summary>
    /// Puts a rock, at rest, on top of whatever lies below it (the floor when nothing does): it rolls a few steps down
    /// the heap, then is lowered until its radius clears the highest point under its centre and four points around it,
    /// so that it does not sink into the rocks beside it.
    /// </summary>
    bool LandAtOnce(Rock rock)
    {
        var p = rock.Node.Position;
        float r = rock.Radius;
        // it rolls down the heap while a neighbouring spot lies clearly lower
        for (int step = 0; step < 4; step++)
        {
            float here = GroundBelow(p, r), low = here;
            var to = p;
            for (int i = 0; i < 4; i++)
            {
                var o = new Vector3(i == 0 ? r : i == 1 ? -r : 0f, 0f, i == 2 ? r : i == 3 ? -r : 0f) * 1.5f;
                var q = Clamp(p + o, p.Y - Node.Position.Y, r);
                float g = GroundBelow(q, r);
                if (g < low) { low = g; to = q; }
            }
            if (here - low < 0.3f * r) break;
            p = to;
        }
        float ground = float.NegativeInfinity;
        for (int i = 0; i < 5; i++)
        {
            var o = i == 0 ? Vector3.Zero : new Vector3(i == 1 ? r : i == 2 ? -r : 0f, 0f, i == 3 ? r : i == 4 ? -r : 0f) * 0.7f;
            ground = MathF.Max(ground, GroundBelow(p + o, r));
        }
        var body = rock.Body;
        body.Teleport(new Vector3(p.X, ground + r, p.Z), rock.Node.Rotation);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Sleep();
        return true;
    }

    /// <summary>Height of the first rock or floor below a point (the pile's own height when nothing is hit).</summary>
    float GroundBelow(Vector3 from, float clearance)
    {
        var ray = new Ray(from - Vector3.UnitY * (clearance + 0.05f), -Vector3.UnitY);
        int mask = 1 << MineScene.RockLayer | 1 << Runtime.Physics.FloorLayer;
        int n = Runtime.Physics.Raycast(ray, landHits, dropHeight + 4f, mask, false);
        float y = n > 0 ? landHits[0].Point.Y : Node.Position.Y;
        landHits[0] = default;
        return y;
    }

    /// <summary>A point above the inner 75 % × 80 % of the area, at the drop height.</summary>
    public Vector3 RandomDropPoint()
    {
        float a = Rand.Range(-halfExtents.X, halfExtents.X);
        float b = Rand.Range(-halfExtents.Y, halfExtents.Y);
        return Node.Position + new Vector3(0.75f * a, dropHeight, 0.8f * b);
    }

    /// <summary>Makes a rock of a kind at a point, as a child of the pile, and puts it on the pile.</summary>
    public Rock Spawn(RockData data, Vector3 position)
    {
        var prefab = Game?.Config?.rockPrefab ?? throw new InvalidOperationException("the configuration has no rock template");
        var rock = Node.Instantiate(prefab, position, Quaternion.Identity, Node).GetComponent<Rock>();
        int seed = unchecked((int)(((uint)Rand.NextInt() << 1) ^ (uint)Rand.NextInt()));
        rock.Init(data, seed);
        Add(rock);
        return rock;
    }

    /// <summary>Puts a rock (back) on the pile: listed once, in the pile state, under the pile, physics on.</summary>
    public void Add(Rock rock)
    {
        if (rock == null) return;
        if (!rocks.Contains(rock)) rocks.Add(rock);
        rock.State = RockState.InPile;
        rock.Node.SetParent(Node, true);
        rock.SetPhysics(true);
    }

    /// <summary>Takes a rock out of the list; nothing else changes.</summary>
    public void Remove(Rock rock) => rocks.Remove(rock);

    /// <summary>A point kept over the pile, <paramref name="margin"/> inside its edges, at a height above it.</summary>
    public Vector3 Clamp(Vector3 point, float height, float margin)
    {
        var c = Node.Position;
        return new Vector3(
            Math.Clamp(point.X, c.X - halfExtents.X + margin, MathF.Max(c.X - halfExtents.X + margin, c.X + halfExtents.X - margin)),
            c.Y + height,
            Math.Clamp(point.Z, c.Z - halfExtents.Y + margin, MathF.Max(c.Z - halfExtents.Y + margin, c.Z + halfExtents.Y - margin)));
    }

    protected override void Update()
    {
        guardTimer -= Time.Delta;
        if (guardTimer > 0f) return;
        guardTimer = 0.5f;
        var c = Node.Position;
        for (int i = 0; i < rocks.Count; i++)
        {
            var rock = rocks[i];
            if (rock == null || !rock.Alive || rock.State != RockState.InPile) continue;
            var p = rock.Node.Position;
            if (MathF.Abs(p.X - c.X) > halfExtents.X + 0.6f || p.Y < c.Y - 1f || MathF.Abs(p.Z - c.Z) > halfExtents.Y + 0.6f)
            {
                var body = rock.Body;
                var to = RandomDropPoint();
                if (body != null)
                {
                    body.Teleport(to, rock.Node.Rotation);
                    body.WakeUp(); // a rock resting off the pile sleeps
                    body.AngularVelocity = Vector3.Zero;
                    Drop(rock);
                }
                else rock.Node.Position = to;
            }
        }
    }
}
