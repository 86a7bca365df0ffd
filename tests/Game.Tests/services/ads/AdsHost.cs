using Engine;
using Game.Tests.Framework;
using Lumkit.Ads;
using Lumkit.Manager;

namespace Game.Tests.Services.Ads;

/// <summary>The game's Common scene (with the real ads manager over the test network) in a fresh data folder.</summary>
internal sealed class AdsHost : IDisposable
{
    public readonly string DataPath = Path.Combine(Path.GetTempPath(), "br-ads-" + Guid.NewGuid().ToString("N"));
    public readonly FrameworkHost Framework;

    public AdsHost(Action<string>? prepareDataFolder = null)
    {
        Directory.CreateDirectory(DataPath);
        prepareDataFolder?.Invoke(DataPath);
        Framework = new FrameworkHost("Elsewhere", dataPath: DataPath);
        Framework.StepUntilInitialized();
        Manager = AdsManager.Inst ?? throw new InvalidOperationException("no ads manager");
        Network = (TestAdNetwork)Manager.Network!;
    }

    public HeadlessHost Host => Framework.Host;
    public AdsManager Manager { get; }
    public TestAdNetwork Network { get; }
    public List<string> Logs => Framework.Logs;

    public bool Logged(string textAfterTag) => Logs.Contains(AdsManager.LOG_TAG + textAfterTag);

    public bool LoadingShown => SingletonComponent<LoadingManager>.Inst!.LoadingObject!.ActiveSelf;

    public bool MusicPaused => SoundManager.Inst!.BgmSource.IsPaused;

    /// <summary>Starts a music clip, so that pausing the sound shows on the music channel.</summary>
    public void StartMusic()
    {
        const string path = "Tests/ads-music";
        Engine.Resources.Register(path, Engine.Audio.AudioClip.Create("ads-music", 44100 * 30, 1, 44100));
        var sound = SoundManager.Inst!;
        var preload = sound.PreloadBGM(path, true, true);
        while (preload.MoveNext()) { }
        sound.PlayBGM(path, 0f, false);
        Assert.True(sound.BgmSource.IsPlaying);
    }

    /// <summary>Steps until the test network has a rewarded video.</summary>
    public void WaitForRewardedVideo() =>
        Assert.True(Host.StepUntil(Manager.IsRewardedVideoAvailable, 600), "no rewarded video became available");

    /// <summary>Lets the ad on screen play to its end.</summary>
    public void PlayToEnd() => Assert.True(Host.StepUntil(() => Network.HasEnded, 60 * 30), "the ad never ended");

    public void Dispose()
    {
        Framework.Dispose();
        AdNetworkSettings.ClearCommandLine();
        try { Directory.Delete(DataPath, true); }
        catch (IOException) { }
    }
}
