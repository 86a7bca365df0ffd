namespace Lumkit.Utils;

/// <summary>Languages the record can name; the game ships in English only.</summary>
public enum LanguageEnum
{
    English = 0,
}

/// <summary>
/// The framework's application record, stored as XML under "app_data_dev". Field order is the element order of
/// its XML, so new fields go at the end.
/// </summary>
public class LumAppData : Operator
{
    public const int BGM_VOLUME_DEFAULT = 70;
    public const int SE_VOLUME_DEFAULT = 100;

    /// <summary>Install identifier.</summary>
    public string UUID = "";

    /// <summary>Unix seconds of this launch (network time when it arrived).</summary>
    public long LastLaunchTimeUnix;

    /// <summary>Music volume in percent.</summary>
    public int SoundBGMVolume = BGM_VOLUME_DEFAULT;

    /// <summary>Effect volume in percent.</summary>
    public int SoundSEVolume = SE_VOLUME_DEFAULT;

    public int SuperCash;

    public string GameMoneyStr = "0";

    public float AdBoostTime;

    public LanguageEnum Language = LanguageEnum.English;

    /// <summary>A fresh install: new identifier, launch time from the device clock, default volumes.</summary>
    public void Initialize()
    {
        UUID = Guid.NewGuid().ToString("D");
        LastLaunchTimeUnix = DeviceUnixTime.ToUnixTime(DateTime.Now);
        SoundBGMVolume = BGM_VOLUME_DEFAULT;
        SoundSEVolume = SE_VOLUME_DEFAULT;
    }

    public bool GetShowInformationBySpanningDays() => false;
}
