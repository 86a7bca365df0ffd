using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace UITemplate;

/// <summary>
/// Coins that fly from a broken block to the coin counter in screen space: a few per break, tossed up and aside and
/// then drawn into the counter's coin. The coins are a fixed set of images reused from flight to flight. While coins
/// are on their way, <see cref="InFlight"/> holds what they carry, so the counter counts up as they land.
/// Hiding the layer (the in-game canvas closing) ends every flight at once.
/// </summary>
public sealed class CoinFlight : Behaviour
{
    public const int COINS_PER_BREAK = 3;
    public const float FLIGHT_SECONDS = 0.6f;
    /// <summary>Seconds between the coins of one break leaving.</summary>
    public const float STAGGER_SECONDS = 0.07f;
    public const string RANDOM_STREAM = "coin-flight";

    /// <summary>The coin images, hidden while idle.</summary>
    internal RectTransform[] _coins = [];
    /// <summary>The counter's coin, where the coins land.</summary>
    internal RectTransform? _target;
    /// <summary>The layer the coins move in (a full-screen rectangle).</summary>
    internal RectTransform? _space;

    [NonSerialized] private Flight[] _flights = [];
    [NonSerialized] private int _inFlight;
    [NonSerialized] private int _flying;
    [NonSerialized] private Random? _random;

    private struct Flight
    {
        public bool Active;
        public Vector2 From, Control, To;
        public float Age, Delay, Duration;
        public int Amount;
    }

    /// <summary>Coins still on their way, as an amount of money.</summary>
    public int InFlight => _inFlight;

    /// <summary>Coin images now on screen or about to leave.</summary>
    public int FlyingCoins => _flying;

    /// <summary>A coin has reached the counter (runs in the late update).</summary>
    public event Action? Landed;

    /// <summary>
    /// Sends <see cref="COINS_PER_BREAK"/> coins carrying <paramref name="amount"/> from a world point to the
    /// counter. Coins that find no free image, or a point off screen, are not shown and land at once.
    /// </summary>
    public void Launch(Vector3 worldFrom, int amount)
    {
        if (amount <= 0 || !IsActiveAndEnabled || _space is null || _target is null || Camera.Main is not { } camera) return;
        var screen = camera.WorldToScreenPoint(worldFrom);
        if (screen.Z <= 0f) return;
        if (_flights.Length != _coins.Length) _flights = new Flight[_coins.Length];
        _random ??= RandomSource.For(RANDOM_STREAM);
        var from = ToLayer(new Vector2(screen.X, screen.Y));
        var to = ToLayer(_target.LocalToScreen(Vector2.Zero));
        int share = amount / COINS_PER_BREAK, rest = amount - share * COINS_PER_BREAK;
        int launched = 0;
        for (int i = 0; i < _flights.Length && launched < COINS_PER_BREAK; i++)
        {
            ref var f = ref _flights[i];
            if (f.Active) continue;
            float side = ((float)_random.NextDouble() * 2f - 1f) * 170f;
            f = new Flight
            {
                Active = true,
                From = from,
                Control = from + new Vector2(side, 230f + 140f * (float)_random.NextDouble()),
                To = to,
                Age = 0f,
                Delay = launched * STAGGER_SECONDS,
                Duration = FLIGHT_SECONDS + 0.12f * (float)_random.NextDouble(),
                Amount = share + (launched == COINS_PER_BREAK - 1 ? rest : 0),
            };
            _inFlight += f.Amount;
            _flying++;
            launched++;
            Place(i, f);
        }
    }

    protected override void LateUpdate()
    {
        if (_flying == 0) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < _flights.Length; i++)
        {
            ref var f = ref _flights[i];
            if (!f.Active) continue;
            f.Age += dt;
            if (f.Age - f.Delay >= f.Duration)
            {
                End(i);
                Landed?.Invoke();
                continue;
            }
            Place(i, f);
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _flights.Length; i++)
            if (_flights[i].Active) End(i);
    }

    private void End(int i)
    {
        ref var f = ref _flights[i];
        f.Active = false;
        _inFlight -= f.Amount;
        _flying--;
        _coins[i].GameObject.SetActive(false);
    }

    private void Place(int i, in Flight f)
    {
        var coin = _coins[i];
        float t = (f.Age - f.Delay) / f.Duration;
        if (t < 0f)
        {
            coin.GameObject.SetActive(false);
            return;
        }
        if (!coin.GameObject.ActiveSelf) coin.GameObject.SetActive(true);
        // Out of the toss, then faster and faster into the counter.
        float e = 0.45f * t + 0.55f * t * t;
        float u = 1f - e;
        coin.AnchoredPosition = u * u * f.From + 2f * u * e * f.Control + e * e * f.To;
        float scale = t < 0.15f ? 0.6f + 0.55f * (t / 0.15f) : 1.15f - 0.4f * ((t - 0.15f) / 0.85f);
        coin.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>A screen point as an anchored position of a coin centred in the layer.</summary>
    private Vector2 ToLayer(Vector2 screen)
    {
        var space = _space!;
        return space.ScreenToLocal(screen, out var local) ? local - space.Rect.Center : Vector2.Zero;
    }
}
