using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>Twins that already have every star: a drag swaps them and the game says why they did not merge.</summary>
public class FullStarTwinTests
{
    static Player WithTwins(int levelA, int levelB, int stars)
    {
        return new Player(() =>
        {
            // a slot apart, so that a grown machine is not drawn over its twin's spot
            var d = Player.Earned(100, "crusher", "seller", "crusher");
            d.slotStars[0] = d.slotStars[2] = stars;
            d.slotLevels[0] = levelA;
            d.slotLevels[2] = levelB;
            d.progress.guide = (int)(HintPlan.Step.Seller | HintPlan.Step.Upgrade | HintPlan.Step.Merge);
            return d;
        });
    }

    static string[] Said(Player p) =>
        p.Gm.FloatText.Labels.Where(l => l.InUse && l.Text.Node.ActiveInHierarchy).Select(l => l.Text.Text).ToArray();

    [Theory]
    [InlineData("en", 7, 7, "Already at 5 stars")]
    [InlineData("de", 7, 7, "Hat schon 5 Sterne")]
    [InlineData("tr", 3, 9, "Zaten 5 yıldızlı")] // no level would help them: the stars are what is said
    [InlineData("es", 0, 0, "Ya tiene 5 estrellas")]
    public void Dragging_a_five_star_machine_onto_its_five_star_twin_swaps_them_and_says_they_have_every_star(string language, int levelA, int levelB, string said)
    {
        using var p = WithTwins(levelA, levelB, MachineData.MaxStars);
        Lang.Use(language);
        p.Host.Runtime.ReloadScene();
        p.Wait(1f);
        var slots = p.Belt.Slots;
        Machine a = slots[0].Machine, b = slots[2].Machine;

        p.DragMachine(slots[0], slots[2]);
        p.Host.Frames(2);
        Assert.Same(a, slots[2].Machine);
        Assert.Same(b, slots[0].Machine);
        Assert.Equal((5, 5), (a.Stars, b.Stars));
        Assert.Equal(said, Assert.Single(Said(p)));

        // the note is a passing one: it is gone a little later, and the swap is saved
        p.Wait(2f);
        Assert.Empty(Said(p));
        Assert.Equal((levelB, levelA), (p.OnDisk.slotLevels[0], p.OnDisk.slotLevels[2]));
        p.NoWarnings();
    }

    [Theory]
    [InlineData(2, 2, 2, "MERGED!  3 stars")]
    [InlineData(2, 4, 2, "Twins need the same level to merge")]
    [InlineData(4, 4, 4, "MERGED!  5 stars")]
    public void Twins_with_stars_to_gain_still_merge_or_are_told_about_the_level(int levelA, int levelB, int stars, string said)
    {
        using var p = WithTwins(levelA, levelB, stars);
        p.Wait(1f);
        var slots = p.Belt.Slots;
        p.DragMachine(slots[0], slots[2]);
        p.Host.Frames(2);
        Assert.Contains(said, Said(p));
        Assert.DoesNotContain(string.Format(Texts.MergeAllStars, MachineData.MaxStars), Said(p));
    }
}
