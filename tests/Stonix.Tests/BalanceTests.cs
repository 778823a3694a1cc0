using Stonix.Balance;
using Xunit.Abstractions;

namespace Stonix.Tests;

/// <summary>
/// The active player of the balance bot plays the first hour of a new game through taps and drags at the real mine
/// (until its first Deep Dig, at most 75 minutes) and must meet the pace the game is tuned for.
/// </summary>
public class BalanceTests
{
    readonly ITestOutputHelper output;
    public BalanceTests(ITestOutputHelper output) { this.output = output; }

    [Fact]
    public void An_active_player_builds_a_crusher_within_two_minutes_never_waits_long_and_digs_deeper_in_about_an_hour()
    {
        using var bot = new Bot(Profile.Active, seed: 1);
        var line = bot.Play(75 * 60, t => t.At("first Deep Dig") != null);
        output.WriteLine(line.Markdown(GameContent.Config.zones.Select(z => z.nameEn).ToList()));

        Assert.True(line.At("first crusher") <= 120, "first crusher at " + line.At("first crusher") + " s");
        Assert.True(line.LongestWait(1800) <= 60, "a wait of " + line.LongestWait(1800) + " s in the first 30 minutes");
        double dig = line.At("first Deep Dig") ?? double.NaN;
        Assert.InRange(dig / 60, 45, 75);
        // rewards help but do not dwarf play: none pays more than the mine's last ten minutes, unless it is the least its
        // rule pays (the first daily reward, chest and quests come before the mine has earned anything)
        foreach (var r in line.Rewards.Where(r => r.Time < 3600))
            Assert.True(r.WithinPlay, $"{r.What} at {r.Time:0} s paid {r.Amount:0}, the mine earned {r.EarnedBefore:0} in the ten minutes before");
    }
}
