using Engine;
using Lumkit.Manager;

namespace Game.Tests.Framework;

/// <summary>A headless host without the resident Common scene, for testing one piece on its own.</summary>
internal static class BareHost
{
    public static HeadlessHost Start()
    {
        LumCommon.LoadAtStartup = false;
        try
        {
            var host = new HeadlessHost();
            host.Start();
            return host;
        }
        finally
        {
            LumCommon.LoadAtStartup = true;
        }
    }
}
