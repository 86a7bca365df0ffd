using System.Globalization;
using Engine;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Lumkit.Utils;

/// <summary>
/// Date-times in the store as the decimal text of their signed 64-bit binary form: ticks in bits 0-61, the kind in
/// bits 62-63 (local = UTC ticks with bit 63 set, so negative; read back in the device's current time zone).
/// </summary>
public static class PrefsDateConverter
{
    /// <summary>
    /// False with the minimum date when the key is absent or empty. A text that is not a binary date also gives
    /// false and the minimum date, with a warning, so a damaged value never stops the caller.
    /// </summary>
    public static bool GetDateTime(string key, out DateTime loadTime)
    {
        string text = EnginePrefs.GetString(key, "");
        if (text.Length == 0)
        {
            loadTime = DateTime.MinValue;
            return false;
        }
        if (TryDecode(text, out loadTime)) return true;
        Log.Warning($"preference \"{key}\" holds \"{text}\", which is not a date-time; treating it as absent");
        loadTime = DateTime.MinValue;
        return false;
    }

    /// <summary>Stores the value's binary form as decimal text; no flush.</summary>
    public static void SetDateTime(string key, DateTime value) => EnginePrefs.SetString(key, Encode(value));

    public static string Encode(DateTime value) => value.ToBinary().ToString(CultureInfo.InvariantCulture);

    public static bool TryDecode(string text, out DateTime value)
    {
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long binary))
        {
            try
            {
                value = DateTime.FromBinary(binary);
                return true;
            }
            catch (ArgumentException)
            {
                // Ticks beyond the last representable date.
            }
        }
        value = DateTime.MinValue;
        return false;
    }
}
