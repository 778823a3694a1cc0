namespace Stonix;

// The close-up crack view, as the scene builder sets it.
public sealed partial class GameManager
{
    /// <summary>The close-up view in which one rock is cracked by hand (set when the scene is built).</summary>
    public CrackView crackView;

    public CrackView CrackView => crackView;

    /// <summary>
    /// A rock shown in the crack view is saved as a pile rock with its health, and the ores it has freed so far as the
    /// money they will pay, so quitting mid-crack loses nothing.
    /// </summary>
    void WriteCrackRock(SaveData data)
    {
        if (crackView == null) return;
        var prizes = crackView.Prizes;
        for (int i = 0; i < prizes.Count; i++)
        {
            var ore = prizes[i].ore;
            if (ore != null && ore.Alive) data.money += ore.Value * MoneyMultiplier;
        }
        AddToPile(data, crackView.Current, true); // golden or not: it lies on the pile at the next start
        var back = crackView.ReturningRocks; // on their way back to the pile
        for (int i = 0; i < back.Count; i++)
            if (back[i] != crackView.Current) AddToPile(data, back[i], false);
    }

    static void AddToPile(SaveData data, Rock r, bool evenGolden)
    {
        if (r == null || !r.Alive || (r.IsGolden && !evenGolden) || r.Data == null || data.pile == null || r.State == RockState.InPile) return;
        data.pile.Add(new SaveData.PileRock { rock = r.Data.id, health = r.Health });
    }
}
