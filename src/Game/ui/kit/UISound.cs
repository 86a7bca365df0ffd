using Lumkit.Manager;

namespace UITemplate;

/// <summary>Plays the screens' effects through the sound manager, loading each clip on its first use.</summary>
public static class UISound
{
    public static void Preload(params string[] paths)
    {
        var sound = SoundManager.Inst;
        if (sound is not { IsAlive: true, IsActiveAndEnabled: true }) return;
        foreach (var p in paths)
            if (!sound.IsRegistered(p)) sound.StartCoroutine(sound.PreloadSE(p, true, true));
    }

    public static void Play(string path, float volume = 1f)
    {
        var sound = SoundManager.Inst;
        if (sound is not { IsAlive: true }) return;
        if (!sound.IsRegistered(path)) Preload(path);
        sound.PlaySE(path, SEType.None, volume);
    }
}
