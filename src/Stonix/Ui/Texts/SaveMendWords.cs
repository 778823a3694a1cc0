using System.Text;

namespace Stonix;

/// <summary>
/// What a repaired save had mended, in the player's words: each damaged key of the save goes into the group a player
/// knows ("money", "machine stars", "upgrade levels", "timers"), each group named once, in a fixed order.
/// </summary>
public static class SaveMendWords
{
    enum Group { Money, MachineLevels, MachineStars, Machines, Upgrades, Boosters, Cores, Quests, Daily, Timers, Album, Pile, Belt, Progress, Other }

    static Group GroupOf(string key)
    {
        switch (key)
        {
            case "money": case "prestige.runEarnings": case "rewards.passivePerSecond": return Group.Money;
            case "slotLevels": return Group.MachineLevels;
            case "slotStars": return Group.MachineStars;
            case "slotMachines": case "slotUnlocked": case "slotInvested": return Group.Machines;
            case "upgrades": return Group.Upgrades;
            case "boosters": return Group.Boosters;
            case "questDay": return Group.Quests;
            case "rewards.dailyIndex": case "rewards.dailyLast": return Group.Daily;
            case "rewards.chestReadyAt": case "savedAtUnix": case "goldRushLeft": return Group.Timers;
            case "album": return Group.Album;
        }
        int dot = key.IndexOf('.');
        string head = dot < 0 ? key : key[..dot];
        return head switch
        {
            "prestige" => Group.Cores,
            "quests" => Group.Quests,
            "rewards" => Group.Daily,
            "pile" => Group.Pile,
            "belt" => Group.Belt,
            "progress" => Group.Progress,
            _ => Group.Other,
        };
    }

    /// <summary>Each group's key in the language files: "Mended.Money", …</summary>
    static readonly string[] Keys = Enum.GetNames<Group>().Select(n => "Mended." + n).ToArray();

    static string Name(Group g) => Texts.Lookup(Keys[(int)g]) ?? Keys[(int)g];

    /// <summary>Every group's name, for checking that each has both languages.</summary>
    public static IEnumerable<string> AllNames()
    {
        foreach (Group g in Enum.GetValues<Group>()) yield return Name(g);
    }

    /// <summary>The mended keys as a list a player reads: "money, machine stars and timers" / "para, makine yıldızları ve zamanlayıcılar".</summary>
    public static string Of(IReadOnlyList<string> keys)
    {
        var seen = new bool[Enum.GetValues<Group>().Length];
        for (int i = 0; i < keys.Count; i++)
            if (keys[i] != null) seen[(int)GroupOf(keys[i])] = true;
        var names = new List<string>();
        for (int g = 0; g < seen.Length; g++)
            if (seen[g]) names.Add(Name((Group)g));
        if (names.Count == 0) return Name(Group.Other);
        var sb = new StringBuilder(names[0]);
        for (int i = 1; i < names.Count; i++)
            sb.Append(i == names.Count - 1 ? Texts.Lookup("ListAnd") : ", ").Append(names[i]);
        return sb.ToString();
    }
}
