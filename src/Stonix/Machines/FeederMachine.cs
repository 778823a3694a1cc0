using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// An arm on a turret that lifts the pile rock nearest to it into an empty belt cell passing by, at most one rock
/// every <see cref="Machine.Power"/> seconds.
/// </summary>
public sealed class FeederMachine : Machine
{
    /// <summary>The arm that scoops the rock.</summary>
    public Node arm;
    /// <summary>The turret the arm turns with (may be absent).</summary>
    public Node turret;
    /// <summary>Game time in seconds before which the feeder does not feed.</summary>
    public double nextFeed;
    /// <summary>The turret's resting heading in degrees, read from the turret when the machine is created.</summary>
    public float restYaw;

    protected override void Awake()
    {
        if (turret != null) restYaw = Quat.ToEuler(turret.LocalRotation).Y;
    }

    /// <summary>Turns the turret out by 140° and back to rest.</summary>
    public void Swing()
    {
        if (turret == null || Runtime.FastForward) return;
        turret.KillTweens(false);
        turret.LocalRotation = Quat.Euler(0f, restYaw, 0f);
        Tween.Sequence()
            .Append(turret.TweenLocalRotate(new Vector3(0f, restYaw + 140f, 0f), 0.18f).SetEase(Ease.OutQuad))
            .Append(turret.TweenLocalRotate(new Vector3(0f, restYaw, 0f), 0.32f).SetEase(Ease.OutBack))
            .SetTarget(turret)
            .SetLink(Node);
    }

    /// <summary>
    /// The pile rock the feeder lifts into a passing cell now: the one nearest to it, when the cell is empty and the
    /// feeder is ready; null otherwise.
    /// </summary>
    public Rock Pick(Belt belt, int cell)
    {
        if (!belt.IsCellEmpty(cell) || Time.Seconds < nextFeed) return null;
        var pile = GameManager.Instance?.Pile;
        if (pile == null) return null;
        var rocks = pile.Rocks;
        var at = Node.Position;
        Rock nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < rocks.Count; i++)
        {
            var r = rocks[i];
            if (r == null || !r.Alive || r.State != RockState.InPile) continue;
            float d = Vector3.DistanceSquared(r.Node.Position, at);
            if (d < best) { best = d; nearest = r; }
        }
        return nearest;
    }

    /// <summary>Lifts the picked rock off the pile into the cell and waits its interval; the feed is then shown.</summary>
    public override void Process(Belt belt, int cell)
    {
        var rock = Pick(belt, cell);
        if (rock == null) return;
        var gm = GameManager.Instance;
        nextFeed = Time.Seconds + Power;
        gm.Pile.Remove(rock);
        gm.PutOnBelt(rock, cell, 0.35f);
        ShowFeed();
    }

    /// <summary>A feed seen: the turret swings, the arm punches, the lamp flares.</summary>
    void ShowFeed()
    {
        Swing();
        Punch(arm, 0.2f);
        Worked();
    }
}
