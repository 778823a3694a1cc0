using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// What the mine floor (belt, rocks, pile, ore flow) reads of the progression objects and asks of the presentation
/// services. The controller holds one in <see cref="GameManager.Links"/> (its own <see cref="SceneLinks"/> unless a
/// test puts another there); every member has a plain default, so a link only implements what it provides. Presentation calls are fire-and-forget; money never depends on them (a
/// sale is paid when it is made; when <see cref="PlayCoins"/> refuses, the counter is told on the controller's own timer).
/// </summary>
public interface IMineLinks
{
    /// <summary>Distance the belt moves per second.</summary>
    float BeltSpeed => Belt.DefaultSpeed;
    /// <summary>Damage of a hand tap, before the frenzy factor.</summary>
    float TapDamage => 1f;
    /// <summary>Luck factor of new rocks' ore rolls.</summary>
    float Luck => 1f;
    /// <summary>The money upgrades' factor on earnings.</summary>
    double UpgradeMoneyMultiplier => 1.0;
    /// <summary>The album's factor on earnings.</summary>
    double AlbumBonus => 1.0;
    /// <summary>Whether the double-money booster runs.</summary>
    bool GoldRush => false;

    /// <summary>An ore has been found (the album records it and announces a new kind).</summary>
    void Discover(OreData ore) { }
    /// <summary>Progress towards the daily quests.</summary>
    void ReportQuest(QuestKind kind, double amount) { }
    /// <summary>Money earned by the belt's sellers (the basis of offline income).</summary>
    void ReportPassive(double amount) { }

    void PlayFx(FxKind kind, Vector3 position, float scale) { }
    void PlaySound(Sfx sfx, float volume, float pitch) { }
    void ShowWorldText(Vector3 world, string text, Color color, float size) { }
    /// <summary>The same from characters the caller writes into a buffer (links that can show them without a string override it).</summary>
    void ShowWorldText(Vector3 world, ReadOnlySpan<char> text, Color color, float size) => ShowWorldText(world, text.ToString(), color, size);
    void ShowBanner(string title, string subtitle, Color color, Color subtitleColor) { }
    void ShowGain(double amount) { }
    void PunchHud() { }
    void HapticHeavy() { }
    /// <summary>The money counter's screen point (coins fly there).</summary>
    Vector2 CoinScreenPoint => new(Screen.Width * 0.5f, Screen.Height * 0.95f);
    /// <summary>
    /// Flies <paramref name="count"/> coins from a screen point to the money counter, calling
    /// <paramref name="onArrive"/>(i) as coin i arrives. False when there is no coin burst or it cannot play them.
    /// </summary>
    bool PlayCoins(Vector2 fromScreen, Vector2 toScreen, int count, float size, Action<int> onArrive) => false;
}
