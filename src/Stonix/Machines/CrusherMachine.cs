using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>A hammer beside the belt: every rock riding past is hit once per pass for the machine's power.</summary>
public sealed class CrusherMachine : Machine
{
    /// <summary>The swinging hammer (may be absent).</summary>
    public Node hammer;
    /// <summary>Resting angle of the hammer about its local z axis, in degrees.</summary>
    public float restAngle = -40f;
    /// <summary>Angle about its local z axis at which the hammer strikes, in degrees.</summary>
    public float hitAngle = 5f;

    static readonly Color TextColor = new(1f, 0.85f, 0.6f, 1f);
    static readonly Func<float, string> DamageText = static p => "-" + NumberFormat.Short(p);
    PowerLabel label;

    /// <summary>Swings the hammer down on the belt and back up.</summary>
    public void Slam()
    {
        if (hammer == null || Runtime.FastForward) return;
        hammer.KillTweens(false);
        hammer.LocalRotation = Quat.Euler(0f, 0f, restAngle);
        Tween.Sequence()
            .Append(hammer.TweenLocalRotate(new Vector3(0f, 0f, hitAngle), 0.08f).SetEase(Ease.InQuad))
            .Append(hammer.TweenLocalRotate(new Vector3(0f, 0f, restAngle), 0.4f).SetEase(Ease.OutBack))
            .SetTarget(hammer)
            .SetLink(Node);
    }

    /// <summary>What a pass does to one rock: a hit for the machine's power, landing at a point above the rock.</summary>
    public readonly record struct Blow(Rock Rock, float Damage, Vector3 At);

    /// <summary>The blow a riding item takes: a live rock on the belt is hit for the power; anything else is left alone.</summary>
    public bool Decide(BeltItem item, out Blow blow)
    {
        var rock = item != null && item.Alive ? item.Rock : null;
        if (rock == null || !rock.Alive || rock.State != RockState.OnBelt) { blow = default; return false; }
        blow = new Blow(rock, Power, item.Node.Position + Vector3.UnitY * (rock.Radius * 0.8f));
        return true;
    }

    /// <summary>Hit effects a busy mine shows at once (its crushers together).</summary>
    const int HitsShowing = 8;
    bool hitsExpected;

    /// <summary>Hits every rock in the cell once; each blow is shown, then dealt.</summary>
    public override void Process(Belt belt, int cell)
    {
        var items = Contents(belt, cell);
        for (int i = 0; i < items.Count; i++)
        {
            if (!Decide(items[i], out var blow)) continue;
            Show(blow);
            GameManager.Instance?.DamageBeltRock(blow.Rock, blow.Damage, blow.At);
        }
    }

    /// <summary>A blow seen and heard: the hammer swings, the lamp flares, a hit effect, the crush and the damage number.</summary>
    void Show(in Blow blow)
    {
        // crushers hit often and together: at the first blow the effect has copies for as many hits as show at once
        if (!hitsExpected) { hitsExpected = true; GameManager.Fx?.Expect(FxKind.Hit, HitsShowing); }
        Slam();
        Worked();
        GameManager.PlayFx(FxKind.Hit, blow.At, 0.8f);
        GameManager.PlaySound(Sfx.Crush, 0.7f, 1f);
        GameManager.Instance?.Links.ShowWorldText(blow.At, label.Get(blow.Damage, DamageText), TextColor, 0.8f);
    }
}
