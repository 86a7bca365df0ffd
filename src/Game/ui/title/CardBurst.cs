using System.Numerics;
using Engine;
using Engine.UI;

namespace UITemplate;

/// <summary>
/// The burst on an upgrade card when its level goes up: the card pops, a white flash fades off its face and stars fly
/// out of it. It watches the card's track, so a level bought with coins and one taken for a video both burst.
/// </summary>
public sealed class CardBurst : Behaviour
{
    public const float SECONDS = 0.55f;
    public const float FLASH_SECONDS = 0.25f;
    public const float SPARK_DISTANCE = 250f;

    internal EnhanceButton? _button;
    /// <summary>A white cover of the card's face, clear while idle.</summary>
    internal Image? _flash;
    /// <summary>Star images, hidden while idle.</summary>
    internal RectTransform[] _sparks = [];
    /// <summary>The stars' images, in the same order.</summary>
    internal Image[] _sparkImages = [];
    /// <summary>What pops (the card).</summary>
    internal RectTransform? _pop;

    [NonSerialized] private int _level = int.MinValue;
    [NonSerialized] private float _age = float.PositiveInfinity;

    public bool IsPlaying => _age < SECONDS;

    /// <summary>Bursts played so far.</summary>
    public int Plays { get; private set; }

    public void Play()
    {
        _age = 0f;
        Plays++;
        foreach (var s in _sparks) s.GameObject.SetActive(true);
        Apply();
    }

    protected override void LateUpdate()
    {
        if (_button?.Controller is { } controller)
        {
            int level = controller.NowLevel;
            if (_level != int.MinValue && level > _level) Play();
            _level = level;
        }
        if (!IsPlaying) return;
        _age += Time.DeltaTime;
        Apply();
    }

    protected override void OnDisable()
    {
        if (!IsPlaying) return;
        _age = float.PositiveInfinity;
        Apply();
    }

    private void Apply()
    {
        float t = Math.Clamp(_age / SECONDS, 0f, 1f);
        bool done = t >= 1f;
        if (_flash is not null)
        {
            float f = Math.Clamp(1f - _age / FLASH_SECONDS, 0f, 1f);
            _flash.Color = _flash.Color with { A = 0.75f * f };
        }
        if (_pop is not null)
        {
            // Up fast, back with a little overshoot.
            float s = done ? 1f : 1f + 0.12f * MathF.Sin(t * MathF.PI) * (1f - t);
            _pop.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        float reach = 1f - (1f - t) * (1f - t);
        for (int i = 0; i < _sparks.Length; i++)
        {
            var spark = _sparks[i];
            if (done)
            {
                spark.GameObject.SetActive(false);
                continue;
            }
            float a = i * MathF.Tau / _sparks.Length + 0.3f;
            float d = SPARK_DISTANCE * (i % 2 == 0 ? 1f : 0.7f) * reach;
            spark.AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
            float k = 1.1f - 0.8f * t;
            spark.Transform.LocalScale = new Vector3(k, k, 1f);
            if (i < _sparkImages.Length) _sparkImages[i].Color = _sparkImages[i].Color with { A = 1f - t * t };
        }
    }
}
