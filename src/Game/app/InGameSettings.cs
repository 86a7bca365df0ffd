using Engine;
using EngineResources = Engine.Resources;

namespace Assets.MainGame;

/// <summary>The speed constants of play (a data asset): shot speed and how fast drags turn the aiming camera.</summary>
[Serializable]
public sealed class InGameSettings
{
    /// <summary>Resource path of the shipped asset.</summary>
    public const string RESOURCE_PATH = "Data/InGameSettings";

    [SerializeField] private float _ballBaseSpeed = 3.0f;
    [SerializeField] private float _horizontalRotateSpeed = 1.0f;
    [SerializeField] private float _verticalRotateSpeed = 1.0f;

    public InGameSettings() { }

    public InGameSettings(float ballBaseSpeed, float horizontalRotateSpeed, float verticalRotateSpeed)
    {
        _ballBaseSpeed = ballBaseSpeed;
        _horizontalRotateSpeed = horizontalRotateSpeed;
        _verticalRotateSpeed = verticalRotateSpeed;
    }

    /// <summary>A shot ball's speed is this times the speed enhancer's <c>Speed</c>.</summary>
    public float BallBaseSpeed => _ballBaseSpeed;

    /// <summary>Dolly path movement per second while dragging sideways.</summary>
    public float HorizontalRotateSpeed => _horizontalRotateSpeed;

    /// <summary>Look-centre height change per second while dragging up or down.</summary>
    public float VerticalRotateSpeed => _verticalRotateSpeed;

    /// <summary>The shipped asset; the defaults (with an error in the log) when it is missing or unreadable.</summary>
    public static InGameSettings LoadAsset()
    {
        var text = EngineResources.LoadText(RESOURCE_PATH);
        if (text is null)
        {
            Log.Error($"in-game settings {RESOURCE_PATH} are missing; using the defaults");
            return new InGameSettings();
        }
        try
        {
            return JsonUtility.FromJson<InGameSettings>(text.Text) ?? new InGameSettings();
        }
        catch (System.Text.Json.JsonException ex)
        {
            Log.Error($"in-game settings {RESOURCE_PATH} cannot be read ({ex.Message}); using the defaults");
            return new InGameSettings();
        }
    }
}
