/*
 * Checks how a count picks the form of a text and how numbers are written in English, Turkish,
 * German and Spanish. Texts, Quests, Amounts and NumberFormat are asked through static members
 * that follow the current language, so each test that uses them opens a LangScope before its first
 * call. The last test needs no scope, because it parses a language file from a string and asks the
 * resulting object itself, with English as the fallback.
 */
namespace Stonix.Tests;

/// <summary>Counts with their nouns and numbers with their separators, as each language writes them.</summary>
public class LanguageFormTests
{
    /// <summary>
    /// The count goes in twice: as a number it picks the form, as a shortened string it fills the
    /// placeholder. So 1500 picks the form for many and is shown as "1.5K".
    /// </summary>
    static string Pending(double cores) => string.Format(Lang.Culture, Texts.ForCount(nameof(Texts.DigPending), cores), NumberFormat.Short(cores));

    [Theory]
    [InlineData("en", "+1 core", "+2 cores", "+0 cores")]
    [InlineData("tr", "+1 çekirdek", "+2 çekirdek", "+0 çekirdek")] // Turkish keeps the noun singular after a number
    [InlineData("de", "+1 Kern", "+2 Kerne", "+0 Kerne")]
    [InlineData("es", "+1 núcleo", "+2 núcleos", "+0 núcleos")]
    public void A_count_of_one_takes_the_singular(string language, string one, string two, string none)
    {
        using var _ = new LangScope(language);
        Assert.Equal(one, Pending(1));
        Assert.Equal(two, Pending(2));
        // Zero goes with the many, not with the one: "+0 cores".
        Assert.Equal(none, Pending(0));
        // Cutting three characters takes the "+2 " off and leaves the noun: "+2 Kerne" becomes
        // "Kerne".
        Assert.EndsWith(two[3..], Pending(1500)); // "1.5K cores": a short form is many
        Assert.Equal(Texts.CoreCost, Texts.ForCount(nameof(Texts.CoreCost), 2));
        // Reads as a double negative: for "tr" the two texts must be equal, for the other
        // languages they must differ.
        Assert.NotEqual(language == "tr", Texts.CoreCost != Texts.ForCount(nameof(Texts.CoreCost), 1));
    }

    [Theory]
    [InlineData("en", QuestKind.BuyRocks, "Buy a rock", "Buy 5 rocks")]
    [InlineData("tr", QuestKind.BuyRocks, "1 taş satın al", "5 taş satın al")]
    [InlineData("de", QuestKind.BuyRocks, "Kaufe einen Stein", "Kaufe 5 Steine")]
    [InlineData("es", QuestKind.BuyRocks, "Compra una roca", "Compra 5 rocas")]
    [InlineData("de", QuestKind.RareFound, "Finde ein seltenes Erz", "Finde 5 seltene Erze")]
    [InlineData("es", QuestKind.Merge, "Fusiona dos máquinas", "Fusiona máquinas 5 veces")]
    [InlineData("en", QuestKind.MoneyEarned, "Earn 1 money", "Earn 5 money")] // no form for one: the text serves every count
    public void A_quest_of_one_reads_in_the_singular(string language, QuestKind kind, string one, string five)
    {
        using var _ = new LangScope(language);
        // The kind is stored as an int in the save, hence the cast. The target alone decides
        // between the two forms, and the singular may leave the number out, as "Buy a rock" does.
        Assert.Equal(one, Quests.Describe(new SaveData.QuestState { kind = (int)kind, target = 1 }));
        Assert.Equal(five, Quests.Describe(new SaveData.QuestState { kind = (int)kind, target = 5 }));
    }

    [Theory]
    [InlineData("en", "1.23K", "45.6M", "1.5", "12.34", "2.5")]
    [InlineData("tr", "1,23K", "45,6M", "1,5", "12,34", "2,5")]
    [InlineData("de", "1,23K", "45,6M", "1,5", "12,34", "2,5")]
    [InlineData("es", "1,23K", "45,6M", "1,5", "12,34", "2,5")]
    public void Numbers_take_the_separators_of_the_language(string language, string thousands, string millions, string corePrice, string owned, string factor)
    {
        using var _ = new LangScope(language);
        Assert.Equal(thousands, NumberFormat.Short(1234));
        Assert.Equal(millions, NumberFormat.Short(45.6e6));
        Span<char> buf = stackalloc char[NumberFormat.ShortMaxLength];
        // WriteShort fills the buffer and returns how many characters it wrote; only that part is
        // compared, since the rest of the buffer is not text.
        Assert.Equal(thousands, new string(buf[..NumberFormat.WriteShort(1234, buf)]));
        Assert.Equal(corePrice, Amounts.Price(1.5, cores: true));
        // The third decimal does not round the amount up: 12.345 is shown as 12.34.
        Assert.Equal(owned, Amounts.Owned(12.345));
        Assert.Equal(factor, Texts.Factor(2.5f));
        Assert.Equal(language == "en" ? "." : ",", Lang.Culture.NumberFormat.NumberDecimalSeparator);
        Assert.Equal(language == "en" ? "," : ".", Lang.Culture.NumberFormat.NumberGroupSeparator);
    }

    [Fact]
    public void A_count_text_allocates_nothing()
    {
        using var _ = new LangScope("de");
        // Both forms are fetched once before the measurement, so that what a first call may
        // allocate is not counted.
        string s = Texts.ForCount(nameof(Texts.DigPending), 1) + Texts.ForCount(nameof(Texts.DigPending), 3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int n = 0;
        // The remainder runs through 0, 1 and 2, so the loop takes both the singular and the
        // plural path.
        for (int i = 0; i < 1000; i++) n += Texts.ForCount(nameof(Texts.DigPending), i % 3).Length;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(n > 0 && s.Length > 0);
    }

    [Fact]
    public void A_form_for_one_with_placeholders_its_text_lacks_is_left_out()
    {
        var en = Languages.English;
        var warnings = new List<string>();
        // Three cases in one file: QuestBuy_one asks for {1} where its text has {0}, DigPending
        // has a form for one but no text, and CoreCost is absent altogether.
        string json = "{ \"culture\": \"de-DE\", \"texts\": { \"LanguageName\": \"X\", \"QuestBuy\": \"Kaufe {0} Steine\", \"QuestBuy_one\": \"Kaufe {1}\", \"DigPending_one\": \"+{0} Kern\" } }";
        var x = LanguageFile.Parse("xx", json, en, warnings.Add, out var problem);
        Assert.Null(problem);
        Assert.Equal("Kaufe {0} Steine", x.Text(nameof(Texts.QuestBuy), 1)); // the broken form is dropped, the text stays
        Assert.Equal("+{0} Kern", x.Text(nameof(Texts.DigPending), 1));
        Assert.Equal(en.Text(nameof(Texts.DigPending)), x.Text(nameof(Texts.DigPending), 2)); // the missing text is English's
        Assert.Null(x.Text(nameof(Texts.CoreCost) + Language.OneSuffix)); // English's form for one is not lent
        Assert.Contains(warnings, w => w.Contains("QuestBuy_one"));
    }
}
