using System.Globalization;
using Lumkit.Manager;

namespace Assets.MainGame;

/// <summary>
/// What the sound manager started over a run: "autoplay: sounds shot=N hit=N break=N bounce=N coin=N fanfare=N music=on|off".
/// The counts are starts past the cooldowns, the same with or without an audio device; music is on while the loop is
/// on the music channel.
/// </summary>
public static class AutoplaySoundLine
{
    public static string Of(SoundManager? sound)
    {
        int Count(string path) => sound?.GetPlayCount(path) ?? 0;
        string music = sound?.IsBGMOn(GameSounds.BGM_LOOP) == true ? "on" : "off";
        return string.Create(CultureInfo.InvariantCulture,
            $"autoplay: sounds shot={Count(GameSounds.BALL_SHOT)} hit={Count(GameSounds.BLOCK_HIT)} break={Count(GameSounds.BLOCK_BREAK)} bounce={Count(GameSounds.BOUNCE)} coin={Count(GameSounds.COIN)} fanfare={Count(GameSounds.CLEAR_FANFARE)} music={music}");
    }
}
