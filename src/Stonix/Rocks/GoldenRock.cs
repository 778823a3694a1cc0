using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Makes a golden rock age while it lies on the pile: it sparkles, throbs faster and faster in its last 8 seconds and
/// vanishes (its ores lost) when its lifetime is up. Carried, riding the belt or cracked close up it does not age.
/// Otherwise it is broken and paid like any rock.
/// </summary>
public sealed class GoldenRock : Component
{
    /// <summary>Seconds before the end at which the rock starts to throb.</summary>
    public const float ThrobFrom = 8f;

    /// <summary>Seconds the rock may lie on the pile.</summary>
    public float lifetime = 45f;
    /// <summary>Seconds between sparkles.</summary>
    public float sparkleEvery = 1.2f;
    /// <summary>The rock on the same object.</summary>
    public Rock rock;

    float age, sparkle, throb;
    bool expired;

    /// <summary>Seconds spent lying on the pile.</summary>
    public float Age => age;
    /// <summary>Seconds of lying on the pile left.</summary>
    public float Left => lifetime - age;
    public bool Expired => expired;

    static readonly Action<Node> DestroyNode = static n => Node.Destroy(n);

    protected override void Awake() { rock ??= GetComponent<Rock>(); }

    protected override void Update()
    {
        if (expired || rock == null || !rock.Alive || rock.State != RockState.InPile) return;
        float dt = Time.Delta;
        age += dt;
        sparkle -= dt;
        var game = GameManager.Instance;
        if (sparkle <= 0f)
        {
            sparkle = sparkleEvery;
            game?.Links.PlayFx(FxKind.Sparkle, rock.Node.Position + Vector3.UnitY * rock.Radius, 0.5f);
        }
        float left = lifetime - age;
        if (left <= ThrobFrom)
        {
            throb -= dt;
            if (throb <= 0f)
            {
                // 0.9 s between throbs with 8 s left, down to 0.25 s at the end
                throb = Math.Clamp(left / ThrobFrom, 0f, 1f) * 0.65f + 0.25f;
                var v = rock.Visual;
                if (v != null)
                {
                    v.KillTweens(true);
                    v.TweenPunchScale(new Vector3(0.12f), 0.2f, 4, 0.5f);
                }
            }
        }
        if (left <= 0f) Expire(game);
    }

    /// <summary>The rock leaves the pile in a puff and shrinks away; its ores are lost.</summary>
    void Expire(GameManager game)
    {
        expired = true;
        game?.Pile?.Remove(rock);
        var n = rock.Node;
        game?.Links.PlayFx(FxKind.Break, n.Position, rock.Data != null ? rock.Data.size : 1f);
        rock.State = RockState.Broken;
        // it no longer takes part in the pile's physics while it shrinks
        rock.SetPhysics(false);
        if (rock.meshCollider != null) rock.meshCollider.Enabled = false;
        n.KillTweens(false);
        n.TweenScale(Vector3.Zero, 0.25f).SetEase(Ease.InBack).SetLink(n).OnComplete(DestroyNode, n);
    }
}
