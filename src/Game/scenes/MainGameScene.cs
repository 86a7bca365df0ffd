using System.Numerics;
using Assets.MainGame;
using Breakroom.Main;
using Engine;
using Lumkit.Manager;
using Lumkit.Utils;
using UITemplate;

namespace Breakroom;

/// <summary>
/// The main scene: the play field, the aiming rig (camera on a dolly track behind the shooter, clear camera, shoot
/// origin with the aim guide), the HUD, the title, reward and settings screens, and the composition root that runs the game loop.
/// </summary>
public static class MainGameScene
{
    public const string NAME = LumAppDefine.SceneName.MainGame;

    /// <summary>Where balls leave from: the middle of the open front, a little inside the room.</summary>
    public static readonly Vector3 ShootPosition = new(0f, 1.2f, StageLayout.RoomMin.Z + 0.4f);

    public static void Build(Scene scene) => BuildContent();

    /// <summary>Builds the scene; the injector is made last, once every view it looks for exists.</summary>
    public static DependencyInjector? BuildContent()
    {
        MainHud.Build(null, withInFieldBallView: true);
        PlayOverlays.Build(null);
        ShotHintBuilder.Build(null);
        TitleScreenBuilder.Build(null);
        RewardScreenBuilder.Build(null);
        SettingsScreenBuilder.Build(null);
        LoadFilePathes loadFilePathes;
        VibrateDatabase vibrateDB;
        try
        {
            loadFilePathes = LoadFilePathes.LoadAsset();
            vibrateDB = VibrateDatabase.LoadAsset();
        }
        catch (DataFileException ex)
        {
            // The resident failure card shows it above the logo: there is no game behind it to show.
            Log.Error("the main scene cannot start: " + ex.Message);
            GameFailure.Report(ex);
            return null;
        }

        var field = new GameObject("Field");
        var stage = StageSceneBuilder.Build(field.Transform);
        AimRig.Build(ShootPosition, StageLayout.RoomMin, StageLayout.RoomMax);

        var rootObject = new GameObject("DependencyInjector");
        rootObject.SetActive(false);
        var injector = rootObject.AddComponent<DependencyInjector>();
        injector.Wire(vibrateDB, loadFilePathes, LocalPushNotificationDatabase.LoadAsset(), InGameSettings.LoadAsset(), stage.BallOrigin,
            stage.BallHost, stage.EnhanceGateOrigin, stage.EffectHost, stage.WallHitEffect);
        rootObject.SetActive(true);
        return injector;
    }
}
