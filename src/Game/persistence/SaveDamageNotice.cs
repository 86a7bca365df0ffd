using System.Globalization;
using Engine;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Lumkit.Manager;

/// <summary>
/// Tells the player on the message line when the save was found damaged at launch: whether a backup brought their
/// progress back, and from when, or that it could not be restored. Lives on the Common root, beside the line.
/// </summary>
public sealed class SaveDamageNotice : Behaviour
{
    public const string NOT_RESTORED_MESSAGE = "Your save was damaged and could not be restored";

    /// <summary>Seconds the notice stays at full strength: long enough to read over the logo and the first title.</summary>
    public const float DISPLAY_SECONDS = 6f;

    public const float FADE_OUT_SECONDS = 1f;

    public const float BACKGROUND_ALPHA = 0.7f;

    /// <summary>The notice for a restored backup taken at <paramref name="takenAt"/> (local time).</summary>
    public static string RestoredMessage(DateTime takenAt) =>
        "Your save was damaged; progress from " + takenAt.ToString("HH:mm", CultureInfo.InvariantCulture) + " was restored";

    /// <summary>The notice for this launch, or null when the save was fine.</summary>
    public static string? MessageForThisLaunch()
    {
        if (EnginePrefs.RecoveredFrom is null) return null;
        return EnginePrefs.RestoredBackupTakenAt is { } takenAt ? RestoredMessage(takenAt) : NOT_RESTORED_MESSAGE;
    }

    // Start runs once every object of the Common scene is awake, so the message line exists by then.
    protected override void Start()
    {
        if (MessageForThisLaunch() is not { } message) return;
        Log.Warning("save notice: " + message);
        if (SystemMessage.ShowMessage(message, DISPLAY_SECONDS, FADE_OUT_SECONDS, BACKGROUND_ALPHA) is null)
            Log.Warning("save notice: there is no message line to show it on");
    }
}
