using System.Numerics;
using Assets.Prototype;
using Engine;
using Game.Tests.Framework;

namespace Game.Tests.Prototype;

/// <summary>A headless host with the pointer resting in the middle of the screen, to build slingshots in.</summary>
internal sealed class SlingshotHost : IDisposable
{
    public static readonly Vector2 Middle = new(270f, 480f);

    public SlingshotHost()
    {
        Host = BareHost.Start();
        // The pointer is there before anything looks, so the first sample is no jump of the mouse.
        Host.Input.MoveTo(Middle);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    /// <summary>A slingshot on its own at the origin, facing +z.</summary>
    public SlingshotParts Slingshot(SlingshotSetup? setup = null)
    {
        var parts = SlingshotBuilder.Build(null, Vector3.Zero, Quaternion.Identity, setup ?? new SlingshotSetup());
        Host.Step();
        return parts;
    }

    /// <summary>Holds the primary button for <paramref name="frames"/> frames, the pointer where it is.</summary>
    public void Hold(int frames)
    {
        Host.Input.SetButton(0, true);
        Host.Step(frames);
    }

    /// <summary>Lets go and runs the frame that sees it.</summary>
    public void Release()
    {
        Host.Input.SetButton(0, false);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
