/*
 * Turns a key into caption text by one stateless switch; left and right modifiers share a caption,
 * so a caption can't identify its key.
 */
namespace Quorvane.Engine.UI;

/// <summary>Short names of keys for captions.</summary>
public static class KeyNames
{
    /// <summary>
    /// Digits need Alpha0 to Alpha9 consecutive: Alpha7 is offset 7, giving "7". Unlisted keys show
    /// their enum name.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.Delete => "Del",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        _ => key.ToString(),
    };
}
