using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Audio;

/// <summary>
/// Keeps ALSA's own error lines ("ALSA lib confmisc.c:855:(parse_card) cannot find card '0'", some thirty of them on a
/// machine without a sound card) out of the terminal. ALSA prints them through one handler for the whole process,
/// whichever thread or library calls it, so replacing that handler once silences them all; our log says whether
/// sound is on.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool _silenced;

    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux()) return;
        _silenced = true;
        // The audio library loads the same shared object by this name; without it there is no ALSA to print anything.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler is variadic; on the x86-64 and arm64 Linux calling conventions a callee that declares only the
    // fixed arguments receives them as they were passed, and it reads nothing else.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
