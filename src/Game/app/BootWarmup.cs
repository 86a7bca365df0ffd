using Engine;
using Lumkit.Ads;
using Lumkit.Manager;
using Lumkit.Utils;
using Microsoft.Data.Sqlite;

namespace Assets.MainGame;

/// <summary>
/// Started first thing in a launch, on a worker thread, while the main thread opens the window: the first frame's
/// readers and writers do their one-off set-up here instead (the application record's XML serializer is generated,
/// the device-services and ad settings types' JSON metadata built, SQLite's and the crypto library's native code loaded). Results are thrown
/// away; nothing here touches the data folder, the scene, the GPU or the log, and a failure only loses the head start.
/// </summary>
internal static class BootWarmup
{
    public static Task Start() => Task.Run(Run);

    private static void Run()
    {
        try
        {
            var record = new LumAppData();
            RecordXml.TryDeserialize<LumAppData>(RecordXml.Serialize(record, typeof(LumAppData)), out _);
            JsonUtility.FromJson<DeviceServicesSettings>("{}");
            JsonUtility.FromJson<AdNetworkSettings>("{}");
            // A fresh data folder writes its ad settings with a random key: the indented writer and the crypto library.
            JsonUtility.ToJson(new AdNetworkSettings(), prettyPrint: true);
            System.Security.Cryptography.RandomNumberGenerator.GetBytes(1);
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT 1";
            command.ExecuteScalar();
        }
        catch (Exception)
        {
            // Only a head start: the game's own use reports any problem.
        }
    }
}
