using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// Opens a small window (180 x 320, clear of the centred windows other test runs open on the same display) on a
/// room built by a test, lets it settle for three frames and hands the test the host, the room, the 3D pass and a
/// scratch folder for its pictures; the folder goes with the window.
/// </summary>
internal static class SmallRoomWindow
{
    public static void Run<TRoom>(string scene, Func<TRoom> build, Action<WindowHost, TRoom, SceneRenderer, string> body) where TRoom : class
    {
        var data = Path.Combine(Path.GetTempPath(), "engine-room-" + Guid.NewGuid().ToString("N"));
        TRoom? room = null;
        SceneManager.Register(scene, _ => room = build());
        try
        {
            Directory.CreateDirectory(data);
            new WindowState { X = 200, Y = 600, Width = 180, Height = 320 }.Save(data);
            using var host = new WindowHost(new HostOptions { DataPath = data });
            host.Start(scene);
            host.Run(maxFrames: 3);
            body(host, room!, SceneRenderer.Current!, data);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
