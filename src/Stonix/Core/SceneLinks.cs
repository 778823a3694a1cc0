using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The controller's own services as the mine floor and the game operations call them: the progression objects for
/// values and bookkeeping, and the scene's presentation (floating texts, coins and the money counter of the HUD, the
/// audio and effect players, haptics, the camera rig). Every reference is looked up when used, so services the scene
/// lacks are simply silent. Tests put recording doubles in their place.
/// </summary>
public sealed class SceneLinks : IMineLinks, IFeedback
{
    readonly GameManager game;
    public SceneLinks(GameManager game) { this.game = game; }

    // ---------------------------------------------------------------- values of the progression objects

    public float BeltSpeed => game.Upgrades?.BeltSpeed ?? Belt.DefaultSpeed;
    public float TapDamage => game.Upgrades?.TapDamage ?? 1f;
    public float Luck => game.Upgrades?.Luck ?? 1f;
    public double UpgradeMoneyMultiplier => game.Upgrades?.MoneyMultiplier ?? 1.0;
    public double AlbumBonus => game.Collection?.MoneyBonus ?? 1.0;
    public bool GoldRush => game.Boosters != null && game.Boosters.GoldRushLeft > 0f;

    public void Discover(OreData ore) => game.Collection?.Discover(ore);
    public void ReportQuest(QuestKind kind, double amount) => game.Quests?.Report(kind, amount);
    public void ReportPassive(double amount) => game.Rewards?.ReportPassive(amount);

    // ---------------------------------------------------------------- presentation

    // In a fast-forward nobody sees or hears the mine: effects, sounds, floating texts and coin flights are left out
    // (a sale is paid when it is made all the same; the counter is told when its first coin would have landed).
    bool Unwatched => game.Runtime.FastForward;

    public void PlayFx(FxKind kind, Vector3 position, float scale) { if (!Unwatched) game.fx?.Play(kind, position, scale); }
    public void PlaySound(Sfx sfx, float volume, float pitch) { if (!Unwatched) game.audioPlayer?.Play(sfx, volume, pitch); }
    public void ShowWorldText(Vector3 world, string text, Color color, float size) { if (!Unwatched) game.floatText?.ShowWorld(world, text, color, size); }
    public void ShowWorldText(Vector3 world, ReadOnlySpan<char> text, Color color, float size) { if (!Unwatched) game.floatText?.ShowWorld(world, text, color, size); }
    public void ShowBanner(string title, string subtitle, Color color, Color subtitleColor) => game.Banner(title, subtitle, color, subtitleColor);
    public void ShowGain(double amount) => game.hud?.ShowGain(amount);
    public void PunchHud() => game.hud?.Punch();
    public void HapticHeavy() => Haptics.Heavy();
    public Vector2 CoinScreenPoint => game.hud != null ? game.hud.CoinScreenPoint : new Vector2(Screen.Width * 0.5f, Screen.Height * 0.95f);

    public bool PlayCoins(Vector2 fromScreen, Vector2 toScreen, int count, float size, Action<int> onArrive)
    {
        var burst = game.coinBurst;
        return !Unwatched && burst != null && burst.Alive && burst.Play(fromScreen, toScreen, count, size, onArrive); // else the money comes without coins
    }

    // ---------------------------------------------------------------- the game operations' feedback

    public void Text(Vector2 screen, string text, Color color, float size) { if (!Unwatched) game.floatText?.Show(screen, text, color, size); }
    /// <summary>A banner's title: a floating text in the heavy banner style.</summary>
    public void BannerText(Vector2 screen, string text, Color color, float size) { if (!Unwatched) game.floatText?.ShowBanner(screen, text, color, size); }
    public void Sound(Sfx sfx, float volume, float pitch) => PlaySound(sfx, volume, pitch);
    public void Effect(FxKind kind, Vector3 position, float scale) => PlayFx(kind, position, scale);

    public void Haptic(HapticStrength strength)
    {
        switch (strength)
        {
            case HapticStrength.Light: Haptics.Light(); break;
            case HapticStrength.Medium: Haptics.Medium(); break;
            default: Haptics.Heavy(); break;
        }
    }

    public void Shake(float strength, float seconds) => game.cameraRig?.Shake(strength, seconds);

    public void Dive(float distance, float seconds)
    {
        var rig = game.cameraRig;
        if (rig == null) return;
        var n = rig.Node;
        n.CompleteTweens();
        n.TweenMove(n.Position + n.Forward * distance, seconds).SetEase(Ease.InCubic).SetUnscaled();
    }

    public void Coins(Vector2 from, int coins, float size, Action<int> arrive)
    {
        if (!PlayCoins(from, CoinScreenPoint, coins, size, arrive))
            for (int i = 0; i < coins; i++) arrive?.Invoke(i); // no coin flight in this scene: the money arrives at once
    }

    public void PunchMoney() => PunchHud();
}
