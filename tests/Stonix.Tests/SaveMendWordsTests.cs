/*
 * Checks that SaveMendWords turns the keys of mended values into phrases for the player, in
 * English and in Turkish. LangScope sets the language around each call.
 */
namespace Stonix.Tests;

public class SaveMendWordsTests
{
    /// <summary>
    /// Keys of one group are told once, so three time keys give just "timers", and
    /// "slotStars,money" still names money first. An unknown key falls under "other values".
    /// </summary>
    [Theory]
    [InlineData("slotStars,money", "money and machine stars", "para ve makine yıldızları")]
    [InlineData("rewards.chestReadyAt,savedAtUnix,goldRushLeft", "timers", "zamanlayıcılar")]
    [InlineData("upgrades,slotLevels,money,rewards.passivePerSecond", "money, machine levels and upgrade levels", "para, makine seviyeleri ve yükseltme seviyeleri")]
    [InlineData("belt.lateral,pile.health,prestige.cores,quests.target", "cores and Deep Dig, quests, the rock pile and the belt", "çekirdekler ve Derin Kazı, görevler, taş yığını ve bant")]
    [InlineData("someFutureKey", "other values", "diğer değerler")]
    public void Mended_keys_are_told_as_groups_in_the_players_words(string keys, string english, string turkish)
    {
        var list = keys.Split(',');
        using (new LangScope(true)) Assert.Equal(english, SaveMendWords.Of(list));
        using (new LangScope(false)) Assert.Equal(turkish, SaveMendWords.Of(list));
    }

    [Fact]
    public void Every_group_has_its_own_words_in_both_languages()
    {
        // ToList runs inside the scope, because a lazy sequence would otherwise be read after the
        // language scope has ended.
        List<string> en, tr;
        using (new LangScope(true)) en = SaveMendWords.AllNames().ToList();
        using (new LangScope(false)) tr = SaveMendWords.AllNames().ToList();
        Assert.Equal(en.Count, en.Distinct().Count());
        Assert.Equal(tr.Count, tr.Distinct().Count());
        Assert.All(en.Zip(tr), p => Assert.NotEqual(p.First, p.Second));
    }
}
