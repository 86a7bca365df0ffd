using Engine;

namespace Lumkit.Manager;

public sealed partial class LumCommon
{
    public const string TEST_CHANNEL_ID = "1";
    public const string TEST_CHANNEL_TITLE = "アプリ名（チャンネル名)";
    public const string TEST_CHANNEL_DESCRIPTION = "テスト";

    private static bool _isInitLocalNotification;

    /// <summary>True once this run has registered the framework's notification channel (each host's start-up clears it).</summary>
    public static bool IsLocalNotificationInitialized => _isInitLocalNotification;

    /// <summary>
    /// Registers the framework's notification channel once per process, then lets one frame pass so the
    /// service has taken the channel before anything is posted on it.
    /// </summary>
    public static async Task InitializeLocalNotification(CancellationToken cancellationToken)
    {
        if (!_isInitLocalNotification)
        {
            LocalPushNotification.RegisterChannel(TEST_CHANNEL_ID, TEST_CHANNEL_TITLE, TEST_CHANNEL_DESCRIPTION);
            _isInitLocalNotification = true;
        }
        await FrameTask.NextFrame(cancellationToken);
    }
}
