/*
 * Copies hand-edited values between a list of elements and the preference store, one key per
 * element. Each element's type picks the store call and the field that holds the value:
 * StringValue for text, NumericValue for numbers. Loading overwrites that field from the store;
 * saving writes the elements back in order, then flushes once.
 */
using Engine;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Lumkit.Utils;

/// <summary>How a hand-edited stored value is typed.</summary>
public enum PrefsType
{
    Int = 0,
    Float = 1,
    String = 2,
    IntRange = 3,
    FloatRange = 4,
}

/// <summary>One stored value of <see cref="PrefsCustomizer"/>.</summary>
[Serializable]
public class PrefsKeyElement
{
    public string Key = "";
    public PrefsType PrefsType;
    public float NumericValue;
    public string StringValue = "";
    /// <summary>
    /// The limits apply only when a range type is written; loading keeps an out-of-range stored
    /// number as it is.
    /// </summary>
    public float RangeMin;
    public float RangeMax = 1f;

    /// <summary>False, with a warning, when the key is blank.</summary>
    public bool IsKeyEnable()
    {
        if (!string.IsNullOrWhiteSpace(Key)) return true;
        Log.Warning("PrefsCustomizer: キーが未設定の項目があります。");
        return false;
    }

    /// <summary>
    /// A blank key leaves the fields as they were, whereas an absent key resets the value to 0 or
    /// empty text.
    /// </summary>
    public void LoadValue()
    {
        if (!IsKeyEnable()) return;
        switch (PrefsType)
        {
            case PrefsType.Float:
            case PrefsType.FloatRange:
                NumericValue = EnginePrefs.GetFloat(Key, 0f);
                break;
            case PrefsType.String:
                StringValue = EnginePrefs.GetString(Key, "");
                break;
            case PrefsType.Int:
            case PrefsType.IntRange:
                NumericValue = EnginePrefs.GetInt(Key, 0);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(PrefsType), PrefsType, null);
        }
    }

    /// <summary>Writes the value; no flush.</summary>
    public void SetValue()
    {
        if (!IsKeyEnable()) return;
        switch (PrefsType)
        {
            case PrefsType.Int:
                EnginePrefs.SetInt(Key, RoundToInt(NumericValue));
                break;
            case PrefsType.Float:
                EnginePrefs.SetFloat(Key, NumericValue);
                break;
            case PrefsType.String:
                EnginePrefs.SetString(Key, StringValue ?? "");
                break;
            case PrefsType.IntRange:
                // The clamped number is not copied back: with the default range 0 to 1, a 7 is
                // stored as 1 while NumericValue stays 7 until the next load.
                EnginePrefs.SetInt(Key, RoundToInt(Clamp(NumericValue)));
                break;
            case PrefsType.FloatRange:
                EnginePrefs.SetFloat(Key, Clamp(NumericValue));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(PrefsType), PrefsType, null);
        }
    }

    // Min first, then max, so an inverted range settles on the maximum rather than throwing.
    private float Clamp(float v) => Math.Min(Math.Max(v, RangeMin), RangeMax);

    /// <summary>
    /// Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    private static int RoundToInt(float v) => (int)Math.Round(v, MidpointRounding.ToEven);
}

/// <summary>Development asset for editing stored values by hand; no game code uses it.</summary>
[Serializable]
public class PrefsCustomizer
{
    public PrefsKeyElement[] Elements = [];

    public void Load()
    {
        foreach (var e in Elements) e.LoadValue();
        Log.Info("Prefs Loaded");
    }

    public void Save()
    {
        // A blank key only skips its own element, but an undefined type throws before the flush,
        // with the earlier elements already written.
        foreach (var e in Elements) e.SetValue();
        EnginePrefs.Save();
        Log.Info("Prefs Saved.");
    }
}
