using Lumkit.Utils;
using UITemplate;
using EngineResources = Engine.Resources;

namespace Assets.MainGame;

/// <summary>
/// Reads the main scene's data files once on a worker thread while the logo fades in, results thrown away: the first
/// JSON read of a type builds its reflection metadata and the readers' code is compiled on first call, and the main
/// scene's first frames then read the same files warm. Nothing here touches the scene, the GPU or the log; a file
/// that fails here fails again, and is reported, where the game reads it.
/// </summary>
internal static class DataReadWarmup
{
    public static Task Start() => Task.Run(Run);

    private static void Run()
    {
        try
        {
            Json<InGameSettings>(InGameSettings.RESOURCE_PATH);
            Json<VibrateDatabase>(VibrateDatabase.RESOURCE_PATH);
            Json<LocalPushNotificationDatabase>(LocalPushNotificationDatabase.RESOURCE_PATH);
            Json<SettingsLinks>(SettingsLinks.RESOURCE_PATH);
            var paths = LoadFilePathes.LoadAsset();
            Rows<SpeedEnhanceDatum>(paths.SpeedEnhanceFilePath);
            Rows<BallCountEnhanceDatum>(paths.BallCountEnhanceFilePath);
            Rows<GetCoinEnhanceDatum>(paths.GetCoinEnhanceFilePath);
            if (Rows<StageDatum>(paths.StageFilePath).FirstOrDefault(static r => r.Address.Length > 0) is { } first)
            {
                StageFiles.ReadStageInfo(first.Address, out _);
                StageFiles.LoadWalls(first.Address);
            }
        }
        catch (Exception)
        {
            // Only a head start: the game's own reads report the problem.
        }
    }

    private static void Json<T>(string path)
    {
        if (EngineResources.LoadText(path) is { } text) Engine.JsonUtility.FromJson<T>(text.Text, out _);
    }

    private static List<T> Rows<T>(string path) where T : IBaseMasterData, new()
    {
        var rows = new List<T>();
        foreach (var values in CSVLoader.Load(path))
        {
            var row = new T();
            try
            {
                row.Input(values);
                rows.Add(row);
            }
            catch (FormatException)
            {
                // A heading line.
            }
        }
        return rows;
    }
}
