using System.Globalization;

namespace Lumkit.Manager;

/// <summary>Constants of the resident framework.</summary>
public static class LumAppDefine
{
    /// <summary>Seconds of play in the main scene between automatic saves of the application record.</summary>
    public const float AUTO_SAVE_INTERVAL_SECOND = 10.0f;

    public static class SceneName
    {
        public const string AppLaunch = "AppLaunch";
        public const string Common = "Common";
        public const string MainGame = "MainGame";
        public const string Empty = "Empty";
    }

    public static class Voice
    {
        /// <summary>"voice_" + the type as four digits + "_" + the number as two digits.</summary>
        public static string ToName(int voiceType, int voiceNumber) =>
            string.Format(CultureInfo.InvariantCulture, "voice_{0:0000}_{1:00}", voiceType, voiceNumber);
    }

    public static class LocalNotification
    {
        /// <summary>Twelve hours between the framework's reminders.</summary>
        public const int LOCAL_NOTIFICATION_TIME_SECOND = 43200;
    }
}
