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

    public override void Process(Belt belt, int cell)
    {
        var items = Contents(belt, cell);
        for (int i = 0; i < items.Count; i++)
        {
            var rock = items[i] != null && items[i].Alive ? items[i].Rock : null;
            if (rock == null || !rock.Alive || rock.State != RockState.OnBelt) continue;
            Slam();
            Worked();
            float damage = Power;
            var p = items[i].Node.Position + Vector3.UnitY * (rock.Radius * 0.8f);
            GameManager.PlayFx(FxKind.Hit, p, 0.8f);
            GameManager.PlaySound(Sfx.Crush, 0.7f, 1f);
            var gm = GameManager.Instance;
            if (gm == null) continue;
            gm.Links.ShowWorldText(p, label.Get(damage, DamageText), TextColor, 0.8f);
            gm.DamageBeltRock(rock, damage, p);
        }
    }
}
