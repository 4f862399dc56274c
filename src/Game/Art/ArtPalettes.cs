/*
 * Supplies the fixed colours that suitcases, furniture and shared art are painted with. A suitcase
 * colour is turned into shell, strap and metal by a switch, while a room's scheme is looked up by
 * name in a list; both fall back to a default instead of failing. Every colour goes through
 * Tint.Hex as the types initialise or the switch runs, and a string it cannot parse becomes white
 * without an error, so a typo shows only on screen.
 */
using Engine;

namespace LuckyLatches.Art;

/// <summary>
/// A new member also needs its own arm in SuitcasePalette.For, or it is painted in the red colours.
/// </summary>
public enum SuitcaseColor { Red, Blue, Green, Purple, Gold, Brown, Orange, Teal }

public enum SuitcaseState { Closed, Open, Locked }

/// <summary>The colours of one suitcase variant: shell, straps and metal fittings.</summary>
public readonly record struct SuitcasePalette(Color Shell, Color Strap, Color Metal)
{
    /// <summary>
    /// Builds a new value on each call. Gold alone takes silver fittings; the other seven share
    /// GoldMetal. The last arm repeats Red's colours, so a value outside the enum, such as
    /// (SuitcaseColor)99, comes back red rather than throwing.
    /// </summary>
    public static SuitcasePalette For(SuitcaseColor color) => color switch
    {
        SuitcaseColor.Red => new(Tint.Hex("#F0473F"), Tint.Hex("#A8262A"), ArtColors.GoldMetal),
        SuitcaseColor.Blue => new(Tint.Hex("#3D8BFF"), Tint.Hex("#1F4FB8"), ArtColors.GoldMetal),
        SuitcaseColor.Green => new(Tint.Hex("#3CCB5E"), Tint.Hex("#1F8A3C"), ArtColors.GoldMetal),
        SuitcaseColor.Purple => new(Tint.Hex("#A05CF0"), Tint.Hex("#6530B0"), ArtColors.GoldMetal),
        SuitcaseColor.Gold => new(Tint.Hex("#FFC21F"), Tint.Hex("#D0800C"), ArtColors.SilverMetal),
        SuitcaseColor.Brown => new(Tint.Hex("#B4703A"), Tint.Hex("#6E3E1C"), ArtColors.GoldMetal),
        SuitcaseColor.Orange => new(Tint.Hex("#FF8A24"), Tint.Hex("#C0520C"), ArtColors.GoldMetal),
        SuitcaseColor.Teal => new(Tint.Hex("#1EC8C0"), Tint.Hex("#0E7F84"), ArtColors.GoldMetal),
        _ => new(Tint.Hex("#F0473F"), Tint.Hex("#A8262A"), ArtColors.GoldMetal),
    };
}

/// <summary>Colours used across the painters.</summary>
public static class ArtColors
{
    /// <summary>
    /// Changing this recolours the fittings of every suitcase except the Gold one.
    /// </summary>
    public static readonly Color GoldMetal = Tint.Hex("#FFD23F");
    public static readonly Color SilverMetal = Tint.Hex("#D9E2EE");
    public static readonly Color CoinGold = Tint.Hex("#FFC928");
    public static readonly Color Glow = Tint.Hex("#FFF3A0");
    public static readonly Color PanelFill = Tint.Hex("#FFF6E6");
    public static readonly Color PanelBorder = Tint.Hex("#5B3A8C");
    public static readonly Color ButtonGreen = Tint.Hex("#4CD964");
    public static readonly Color BadgeOrange = Tint.Hex("#FF7A1A");
    public static readonly Color GiftPink = Tint.Hex("#FF4FA3");
}

/// <summary>
/// The colour scheme of a room: furniture fabric, a second fabric, an accent, wood, and the
/// wall and floor of the room background. Named so cached sprites can be keyed by it.
/// </summary>
public sealed record FurniturePalette(string Name, Color Fabric, Color Fabric2, Color Accent, Color Wood, Color Wall, Color Floor)
{
    /// <summary>
    /// Also what Named returns for a name it cannot match.
    /// </summary>
    public static readonly FurniturePalette Warm = new("warm", Tint.Hex("#F06A5A"), Tint.Hex("#FFB36B"), Tint.Hex("#FFD54A"), Tint.Hex("#A8663A"), Tint.Hex("#FFE2C6"), Tint.Hex("#C98A55"));
    public static readonly FurniturePalette Cool = new("cool", Tint.Hex("#4A8DF0"), Tint.Hex("#8CD3FF"), Tint.Hex("#FFCF4A"), Tint.Hex("#D9A66C"), Tint.Hex("#DCEBFF"), Tint.Hex("#B8865A"));
    public static readonly FurniturePalette Fresh = new("fresh", Tint.Hex("#3FC58A"), Tint.Hex("#B8F0A0"), Tint.Hex("#FF8AA8"), Tint.Hex("#E3B985"), Tint.Hex("#E6F8E4"), Tint.Hex("#D6A872"));
    public static readonly FurniturePalette Royal = new("royal", Tint.Hex("#8E52D8"), Tint.Hex("#E59BF0"), Tint.Hex("#FFC83A"), Tint.Hex("#7A4526"), Tint.Hex("#EEE0FF"), Tint.Hex("#8F5A36"));
    public static readonly FurniturePalette Sunny = new("sunny", Tint.Hex("#FFC233"), Tint.Hex("#FF8E5E"), Tint.Hex("#3DBBE8"), Tint.Hex("#F2E2C8"), Tint.Hex("#FFF4C8"), Tint.Hex("#D9B27C"));

    /// <summary>
    /// Must stay below the five palettes: static initialisers run in textual order, so a palette
    /// declared after this list would enter it as null and Named would fail on reading its name.
    /// Named takes the first match ignoring case, so "COOL" finds Cool, and a palette left out of
    /// the list resolves to Warm.
    /// </summary>
    public static IReadOnlyList<FurniturePalette> All { get; } = [Warm, Cool, Fresh, Royal, Sunny];

    /// <summary>The palette with this name, or <see cref="Warm"/> when there is none.</summary>
    public static FurniturePalette Named(string name) =>
        All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) ?? Warm;
}
