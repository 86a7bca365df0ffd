using System.Runtime.CompilerServices;
using Engine;

namespace Lumkit.Manager;

/// <summary>Installs the framework's start-up hooks as soon as the game's code is loaded, before any host starts.</summary>
internal static class CommonBootstrap
{
#pragma warning disable CA2255 // The hook must be in place before the first host starts, whoever starts it.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        // First, so that an error while the resident scene is built is already watched.
        SceneManager.AddStartupHook(GameFailure.OnRuntimeInit);
        SceneManager.AddStartupHook(LumCommon.OnRuntimeInit);
    }
}
