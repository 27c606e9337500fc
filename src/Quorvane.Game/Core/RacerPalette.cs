using Quorvane.Engine;

namespace Quorvane.Game.Core;

/// <summary>
/// The colours of the racers' mini-map markers and of the true way. The game's own are red bots and a green
/// player, which red-green colour blindness cannot tell apart; the safe palette takes Okabe and Ito's colours
/// (vermillion and sky blue, differing in lightness too, and a deep blue way that stands out of light and green floors alike).
/// </summary>
public static class RacerPalette
{
    public static readonly Color StandardBot = new(1f, 0f, 0f, 1f);
    public static readonly Color StandardPlayer = new(0f, 1f, 0f, 1f);
    public static readonly Color SafeBot = Color.FromHex("#D55E00");
    public static readonly Color SafePlayer = Color.FromHex("#56B4E9");
    public static readonly Color SafeTrueWay = Color.FromHex("#0072B2");

    private static bool _colourBlindSafe;

    /// <summary>Whether the safe palette is in use.</summary>
    public static bool ColourBlindSafe
    {
        get => _colourBlindSafe;
        set
        {
            if (_colourBlindSafe != value)
            {
                _colourBlindSafe = value;
                Version++;
            }
        }
    }

    /// <summary>Counts the palette's changes, so a running race can recolour what it already placed.</summary>
    public static int Version { get; private set; }

    public static Color BotMarker => _colourBlindSafe ? SafeBot : StandardBot;

    public static Color PlayerMarker => _colourBlindSafe ? SafePlayer : StandardPlayer;

    /// <summary>The true-way arrows' colour, or null for the level's own.</summary>
    public static Color? TrueWay => _colourBlindSafe ? SafeTrueWay : null;
}
