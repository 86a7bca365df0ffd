using System.Runtime.CompilerServices;
using Engine;

namespace Lumkit.Manager;

/// <summary>Installs the framework's start-up hook as soon as the game's code is loaded, before any host starts.</summary>
internal static class CommonBootstrap
{
#pragma warning disable CA2255 // The hook must be in place before the first host starts, whoever starts it.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => SceneManager.AddStartupHook(LumCommon.OnRuntimeInit);
}
