using System.Text.Json.Serialization;
using Stonix.Engine;

namespace Stonix;

/// <summary>One upgrade, bought level by level with money or cores.</summary>
public sealed class UpgradeData
{
    public string id = "";
    public string displayName = "";
    public string nameEn = "";
    public string category = "";
    [JsonIgnore] public Sprite icon;
    public UpgradeKind kind = UpgradeKind.TapPower;
    public UpgradeCurrency currency = UpgradeCurrency.Money;
    public double baseCost = 10;
    public double costGrowth = 1.6;
    public int maxLevel;
    public float baseValue = 1f;
    public float perLevel = 1f;
    public bool multiplicative;
    public string valuePrefix = "";
    public string valueSuffix = "";
    public string valueSuffixEn = "";
    public bool percent;

    public string Name => Texts.Named("Upgrade", id, displayName, nameEn);
    public string ValueSuffix => Texts.Named("UpgradeSuffix", id, valueSuffix, valueSuffixEn);

    /// <summary>The value a level gives: b × p^L when multiplicative, else b + p × L.</summary>
    public float ValueAt(int level) => multiplicative ? baseValue * MathF.Pow(perLevel, level) : baseValue + perLevel * level;

    /// <summary>Price of going from <paramref name="level"/> to the next level.</summary>
    public double CostAt(int level) => baseCost * Math.Pow(costGrowth, level);

    public override string ToString() => $"UpgradeData({id})";
}

/// <summary>What an upgrade improves; money and core upgrades alike.</summary>
public enum UpgradeKind
{
    TapPower = 0, CritChance = 1, MoneyMultiplier = 2, Luck = 3, BeltSpeed = 4,
    MascotHire = 5, MascotSpeed = 6, MascotReach = 7,
    CoreMoney = 8, CoreTap = 9, CoreLuck = 10, CoreStartMoney = 11, CoreDiscount = 12, CoreBelt = 13, CoreStarter = 14,
}

/// <summary>What an upgrade is paid with.</summary>
public enum UpgradeCurrency { Money = 0, Cores = 1 }
