using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The hired miner on the mine floor: once the hire upgrade is bought it stands by the belt and buys a rock by itself
/// every <see cref="Upgrades.MascotInterval"/> seconds: the most advanced kind within its reach that costs at most a
/// quarter of the money and is expected to pay back at least 5 % more than it costs, falling back to cheaper kinds,
/// never at an expected loss; a free kind whenever its cooldown allows. Its body bobs, its arm waves with the pick,
/// and it hops after every purchase. Its collider (<see cref="hitArea"/>, under this object) is what a tap on it hits.
/// </summary>
public sealed class Mascot : Component
{
    /// <summary>The smallest expected return (money out per money in) for which a priced rock is bought.</summary>
    public const double MinReturn = 1.05;

    /// <summary>The character, shown only while the mascot is hired (its collider hangs under it).</summary>
    public Node model;
    /// <summary>The part that bobs up and down.</summary>
    public Node body;
    /// <summary>The part that waves.</summary>
    public Node arm;
    /// <summary>What a tap on the miner hits (a collider under this object, not scaled by the model's hops); shown with the model.</summary>
    public Node hitArea;
    /// <summary>The largest share of the current money one bought rock may cost.</summary>
    public float spendShare = 0.25f;

    /// <summary>Whether the model is currently shown.</summary>
    public bool shown;
    /// <summary>Seconds since the last purchase attempt.</summary>
    public float timer;

    /// <summary>Progress towards the next attempt, in [0, 1].</summary>
    public float Progress { get; private set; }
    /// <summary>Rocks bought since the scene started.</summary>
    public int Bought { get; private set; }

    static GameManager Game => GameManager.Instance;

    protected override void Start()
    {
        if (model != null) model.SetActive(false);
        if (hitArea != null) hitArea.SetActive(false);
        if (body != null)
            body.TweenLocalMoveY(body.LocalPosition.Y + 0.06f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(body);
        if (arm != null)
            arm.TweenLocalRotate(new Vector3(0f, 0f, -35f), 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(arm);
    }

    protected override void Update()
    {
        var game = Game;
        var upgrades = game?.Upgrades;
        if (upgrades == null) return;
        bool hired = upgrades.MascotHired;
        if (hired != shown)
        {
            shown = hired;
            Show(game, hired);
            if (!hired) return;
        }
        if (!hired) return;
        float interval = upgrades.MascotInterval;
        timer += Time.Delta;
        Progress = interval > 0f ? Math.Clamp(timer / interval, 0f, 1f) : 1f;
        if (timer < interval) return;
        // a failed attempt waits a whole new interval too
        timer = 0f;
        if (TryBuy(game))
        {
            Bought++;
            Celebrate(game);
        }
    }

    void Show(GameManager game, bool on)
    {
        if (hitArea != null) hitArea.SetActive(on);
        if (model == null) return;
        model.SetActive(on);
        if (!on) return;
        model.KillTweens(false);
        model.LocalScale = Vector3.Zero;
        model.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBack).SetLink(model);
        game?.Links.PlayFx(FxKind.Burst, model.Position + Vector3.UnitY * 0.5f, 0.8f);
    }

    /// <summary>One purchase attempt: the best worthwhile rock kind within reach, bought from the pile's shop; false when none is.</summary>
    public bool TryBuy(GameManager game)
    {
        var pile = game?.Pile;
        var config = game?.Config;
        if (pile == null || config == null || pile.IsFull) return false;
        var rocks = config.rocks;
        int index = Math.Min(game.Upgrades.MascotReach, rocks.Count - 1);
        if (index < 0) return false;
        double money = game.Wallet.Arrived;
        for (int i = index; i >= 0; i--)
        {
            var rock = rocks[i];
            if (rock == null || !game.IsForSale(rock)) continue;
            if (!rock.IsFree)
            {
                if (money * spendShare < game.RockPrice(rock)) continue;
                if (game.ExpectedReturn(rock) < MinReturn) continue;
            }
            if (pile.TryBuy(rock)) return true;
        }
        return false;
    }

    /// <summary>The little hop after a purchase, with a bright "buy" on top of the shop's own.</summary>
    public void Celebrate(GameManager game)
    {
        if (model != null)
        {
            model.KillTweens(true);
            model.LocalPosition = Vector3.Zero;
            model.TweenPunchPosition(new Vector3(0f, 0.3f, 0f), 0.35f, 4, 0.5f);
            model.TweenPunchScale(new Vector3(0.15f), 0.3f, 6, 0.6f);
        }
        game?.Links.PlaySound(Sfx.Buy, 0.4f, 1.4f);
    }
}
