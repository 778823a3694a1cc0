using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>How strongly the phone vibrates.</summary>
public enum HapticStrength { Light = 0, Medium = 1, Heavy = 2 }

/// <summary>
/// The presentation calls the controller's game operations make: floating texts, sounds, particle effects,
/// vibration, camera moves and coin flights to the money counter. The scene builder sets
/// <see cref="GameManager.Feedback"/> to an object that forwards each call to the scene's services (floating
/// texts and coins of the HUD, the audio and effect players, haptics, the camera rig). Without one the operations
/// still apply all their rules; money that would fly as coins is paid at once.
/// </summary>
public interface IFeedback
{
    /// <summary>A floating text at a screen point (pixels, origin bottom left) in a colour and a text size.</summary>
    void Text(Vector2 screen, string text, Color color, float size);
    /// <summary>A one-shot sound effect.</summary>
    void Sound(Sfx sfx, float volume, float pitch);
    /// <summary>A particle effect at a world point.</summary>
    void Effect(FxKind kind, Vector3 position, float scale);
    void Haptic(HapticStrength strength);
    /// <summary>Shakes the world camera.</summary>
    void Shake(float strength, float seconds);
    /// <summary>Stops the camera rig's tweens (completing them) and moves it along its forward direction, easing in.</summary>
    void Dive(float distance, float seconds);
    /// <summary>
    /// Flies <paramref name="coins"/> coins of a size from a screen point to the money counter; calls
    /// <paramref name="arrive"/> with the coin's index (from 0) as each one lands.
    /// </summary>
    void Coins(Vector2 from, int coins, float size, Action<int> arrive);
    /// <summary>Shows an amount just gained next to the money counter.</summary>
    void ShowGain(double amount);
    /// <summary>Punches the money counter.</summary>
    void PunchMoney();
}
