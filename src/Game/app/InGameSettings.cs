using Engine;
using EngineResources = Engine.Resources;

namespace Assets.MainGame;

/// <summary>
/// The constants of play (a data asset): shot speed, how fast drags turn the aiming camera, and how many balls the
/// field and the ball pool may hold. The code defaults are the shipped values, so a missing or damaged asset plays
/// the same game.
/// </summary>
[Serializable]
public sealed class InGameSettings
{
    /// <summary>Resource path of the shipped asset.</summary>
    public const string RESOURCE_PATH = "Data/InGameSettings";

    public const float DEFAULT_BALL_BASE_SPEED = 14.0f;
    public const float DEFAULT_HORIZONTAL_ROTATE_SPEED = 1.0f;
    public const float DEFAULT_VERTICAL_ROTATE_SPEED = 1.0f;
    public const int DEFAULT_MAX_BALLS_IN_FIELD = 300;
    public const int DEFAULT_POOLED_BALLS_KEPT = 100;

    [SerializeField] private float _ballBaseSpeed = DEFAULT_BALL_BASE_SPEED;
    [SerializeField] private float _horizontalRotateSpeed = DEFAULT_HORIZONTAL_ROTATE_SPEED;
    [SerializeField] private float _verticalRotateSpeed = DEFAULT_VERTICAL_ROTATE_SPEED;
    [SerializeField] private int _maxBallsInField = DEFAULT_MAX_BALLS_IN_FIELD;
    [SerializeField] private int _pooledBallsKept = DEFAULT_POOLED_BALLS_KEPT;

    public InGameSettings() { }

    public InGameSettings(float ballBaseSpeed, float horizontalRotateSpeed, float verticalRotateSpeed,
        int maxBallsInField = DEFAULT_MAX_BALLS_IN_FIELD, int pooledBallsKept = DEFAULT_POOLED_BALLS_KEPT)
    {
        _ballBaseSpeed = ballBaseSpeed;
        _horizontalRotateSpeed = horizontalRotateSpeed;
        _verticalRotateSpeed = verticalRotateSpeed;
        _maxBallsInField = maxBallsInField;
        _pooledBallsKept = pooledBallsKept;
    }

    /// <summary>A shot ball's speed is this times the speed enhancer's <c>Speed</c>.</summary>
    public float BallBaseSpeed => _ballBaseSpeed;

    /// <summary>Dolly path movement per second while dragging sideways.</summary>
    public float HorizontalRotateSpeed => _horizontalRotateSpeed;

    /// <summary>Look-centre height change per second while dragging up or down.</summary>
    public float VerticalRotateSpeed => _verticalRotateSpeed;

    /// <summary>
    /// Gates spawn no extra ball while this many balls are in the field, so a cascade of gates cannot flood the
    /// field; a ball shot from the stock always goes out.
    /// </summary>
    public int MaxBallsInField => _maxBallsInField;

    /// <summary>Idle balls the pool keeps when a stage's play ends; the rest are destroyed so a cascade's memory returns.</summary>
    public int PooledBallsKept => _pooledBallsKept;

    /// <summary>The shipped asset; the defaults (with one warning) when it is missing or unreadable.</summary>
    public static InGameSettings LoadAsset()
    {
        string? problem;
        try
        {
            var text = EngineResources.LoadText(RESOURCE_PATH);
            if (text is null) problem = "is missing";
            else if (JsonUtility.FromJson<InGameSettings>(text.Text) is not { } read) problem = "holds no settings";
            else return read.Sane();
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({ex.Message})";
        }
        Log.Warning($"in-game settings {RESOURCE_PATH} {problem}; using the defaults");
        return new InGameSettings();
    }

    // A cap below one ball would stop every gate, and a negative count kept means nothing: such values fall back
    // to the defaults, each with a warning.
    private InGameSettings Sane()
    {
        if (_maxBallsInField < 1)
        {
            Log.Warning($"in-game settings {RESOURCE_PATH}: _maxBallsInField {_maxBallsInField} is below 1; using {DEFAULT_MAX_BALLS_IN_FIELD}");
            _maxBallsInField = DEFAULT_MAX_BALLS_IN_FIELD;
        }
        if (_pooledBallsKept < 0)
        {
            Log.Warning($"in-game settings {RESOURCE_PATH}: _pooledBallsKept {_pooledBallsKept} is below 0; using {DEFAULT_POOLED_BALLS_KEPT}");
            _pooledBallsKept = DEFAULT_POOLED_BALLS_KEPT;
        }
        return this;
    }
}
