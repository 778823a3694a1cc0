using System.Collections;
using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The two timed surprises of the mine floor: a golden rock dropping onto the pile, and a meteor shower throwing a
/// burst of rocks onto it from the sky. Both wait until the player has cracked three rocks by hand, never come during
/// unattended runs, and hold back while a panel covers the screen (their timers keep running, so a due event comes
/// the moment the screen is free). Both hand out the kind one above the best rock ever bought.
/// </summary>
public sealed class MineEvents : Component
{
    /// <summary>Seconds a meteor takes from its launch to its landing point.</summary>
    public const float MeteorFlight = 0.75f;
    /// <summary>Rocks the player must have cracked by hand before any event comes.</summary>
    public const int CrackedBeforeEvents = 3;

    public static readonly Color GoldenTitle = new(1f, 0.84f, 0.3f, 1f);
    public static readonly Color MeteorTitle = new(1f, 0.6f, 0.3f, 1f);

    /// <summary>Seconds (min, max) between golden rocks.</summary>
    public Vector2 goldenEvery = new(120f, 200f);
    /// <summary>Seconds (min, max) between meteor showers.</summary>
    public Vector2 meteorEvery = new(240f, 360f);
    /// <summary>Rocks per shower.</summary>
    public int meteorCount = 4;

    /// <summary>Seconds until the next golden rock.</summary>
    public float goldenTimer;
    /// <summary>Seconds until the next meteor shower.</summary>
    public float meteorTimer;

    /// <summary>Showers started since the scene began (a running one included).</summary>
    public int Showers { get; private set; }

    static GameManager Game => GameManager.Instance;

    /// <summary>The rock kind both events hand out: the best for sale at one above the best rock ever bought (at least kind 1).</summary>
    public static RockData StepUp(GameManager game)
    {
        if (game?.Config == null) return null;
        return game.RockForSale(Math.Max(1, game.Stats.bestRock + 1));
    }

    protected override void Start()
    {
        // the first waits are shorter than the later ones
        goldenTimer = Between(goldenEvery) * 0.6f;
        meteorTimer = Between(meteorEvery) * 0.8f;
    }

    static float Between(Vector2 range) => Rand.Range(range.X, range.Y);

    protected override void Update()
    {
        var game = Game;
        if (game == null || GameManager.Autoplay || game.Stats.rocksCracked < CrackedBeforeEvents) return;
        float dt = Time.Delta;
        goldenTimer -= dt;
        meteorTimer -= dt;
        if (ScreenBusy(game)) return;
        if (goldenTimer <= 0f)
        {
            goldenTimer = Between(goldenEvery);
            SpawnGolden();
            return;
        }
        if (meteorTimer <= 0f)
        {
            meteorTimer = Between(meteorEvery);
            MeteorShower();
        }
    }

    /// <summary>Whether something covers the mine floor: then no event starts.</summary>
    static bool ScreenBusy(GameManager game)
    {
        var crack = game.CrackView;
        return game.UiBlocking || (crack != null && crack.IsOpen);
    }

    /// <summary>Drops a golden rock of the step-up kind onto the pile (full or not) and announces it; null without a pile.</summary>
    public Rock SpawnGolden()
    {
        var game = Game;
        var pile = game?.Pile;
        var data = StepUp(game);
        if (pile == null || data == null) return null;
        var rock = pile.Spawn(data, pile.RandomDropPoint());
        var config = game.Config;
        rock.MakeGolden(config.goldenRockMaterial, config.goldenRockInnerMaterial, game.Luck);
        if (rock.Body != null) rock.Body.Velocity = new Vector3(0f, -8f, 0f);
        rock.Node.AddComponent<GoldenRock>(g => g.rock = rock);
        var l = game.Links;
        l.ShowBanner(Texts.GoldenRock, Texts.GoldenRockHint, GoldenTitle, Color.White);
        l.PlaySound(Sfx.Reward, 1f, 1.1f);
        game.Feedback?.Haptic(HapticStrength.Medium);
        return rock;
    }

    /// <summary>Starts a meteor shower: a banner and a boom, then <see cref="meteorCount"/> meteors of one kind.</summary>
    public Routine MeteorShower()
    {
        Showers++;
        return StartRoutine(Shower());
    }

    IEnumerator Shower()
    {
        var game = Game;
        if (game == null) yield break;
        var l = game.Links;
        l.ShowBanner(Texts.MeteorShower, "", MeteorTitle, Color.White);
        l.PlaySound(Sfx.Boom, 0.6f, 0.7f);
        var data = StepUp(game);
        for (int i = 0; i < meteorCount; i++)
        {
            yield return Wait.Seconds(i == 0 ? 0.6f : 0.4f);
            game = Game;
            if (game == null || game.Pile == null || data == null) yield break;
            Throw(game, data);
        }
    }

    /// <summary>One meteor: from high above and a little behind a random point of the pile, reaching it after <see cref="MeteorFlight"/> seconds.</summary>
    static Meteor Throw(GameManager game, RockData data)
    {
        var pile = game.Pile;
        var c = pile.Node.Position;
        var target = pile.RandomDropPoint();
        target.Y = c.Y + 0.6f;
        var start = new Vector3(c.X + Rand.Range(-0.8f, 0.8f), target.Y + 26f, target.Z + 3.2f);
        var rock = pile.Spawn(data, start);
        var meteor = rock.Node.AddComponent<Meteor>();
        var g = game.Runtime.Physics.Gravity;
        // the launch velocity of a free fall that passes the target after exactly the flight time
        var v = (target - start) / MeteorFlight - g * (MeteorFlight / 2f);
        meteor.Launch(v, game.Config.meteorTrailMaterial);
        return meteor;
    }
}
