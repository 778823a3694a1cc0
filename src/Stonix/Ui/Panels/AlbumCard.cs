using Stonix.Engine;

namespace Stonix;

/// <summary>One ore's card in the album: its picture, name and base value when found; a dark shape and "???" when not.</summary>
public sealed class AlbumCard : Component
{
    /// <summary>Tint of the picture of an ore not found yet.</summary>
    public static readonly Color Hidden = new(0.28f, 0.18f, 0.1f, 0.9f);

    public UiImage icon;
    public UiText nameLabel, valueLabel;

    public void Show(OreData ore, bool found)
    {
        if (icon != null)
        {
            // the picture in the ore's colour is drawn the first time a card shows it (start-up may have made it)
            var s = ore == null ? null : ore.icon ??= ProgressSprites.Ore(ore);
            icon.Sprite = s;
            icon.Enabled = s != null;
            icon.Color = found ? Color.White : Hidden;
        }
        if (nameLabel != null) nameLabel.Text = found && ore != null ? ore.Name : Texts.Unknown;
        if (valueLabel != null) valueLabel.Text = found && ore != null ? NumberFormat.Short(ore.value) : "";
    }
}
