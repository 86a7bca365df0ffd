using System.Numerics;
using Engine;
using Engine.UI;
using Utility;

namespace UITemplate;

/// <summary>
/// The in-game coin label as a counter: it shows the wallet's balance less the coins still flying to it, and counts up
/// as they land, with a little pop of the pill. Hidden, or when the balance falls, it shows the balance at once.
/// The wallet is not touched: this is only what the label shows.
/// </summary>
public sealed class CoinCounter : Behaviour
{
    /// <summary>Share of the gap to the balance closed per second while counting up (at least one coin a frame).</summary>
    public const float ROLL_RATE = 12f;
    public const float PULSE_SECONDS = 0.16f;
    public const float PULSE_SCALE = 0.14f;

    internal CoinView? _view;
    internal CoinFlight? _flight;
    /// <summary>What pops as a coin lands (the pill).</summary>
    internal RectTransform? _pulse;

    [NonSerialized] private int _balance;
    [NonSerialized] private int _shown;
    [NonSerialized] private float _pulseAge = float.PositiveInfinity;
    [NonSerialized] private Action? _onLanded;

    /// <summary>The number on the label.</summary>
    public int Shown => _shown;

    /// <summary>The balance the label is counting towards.</summary>
    public int Balance => _balance;

    /// <summary>Where the count goes once the coins in flight have landed.</summary>
    private int Target => _balance - (_flight?.InFlight ?? 0);

    /// <summary>The wallet's new balance.</summary>
    public void Show(int balance)
    {
        bool fell = balance < _balance;
        _balance = balance;
        if (fell || !IsActiveAndEnabled) Write(Target);
    }

    protected override void OnEnable()
    {
        Write(Target);
        if (_flight is not null) _flight.Landed += _onLanded ??= OnLanded;
    }

    protected override void OnDisable()
    {
        if (_flight is not null && _onLanded is not null) _flight.Landed -= _onLanded;
        _pulseAge = float.PositiveInfinity;
        if (_pulse is not null) _pulse.Transform.LocalScale = Vector3.One;
    }

    protected override void LateUpdate()
    {
        int target = Target;
        if (target > _shown)
        {
            int gap = target - _shown;
            Write(_shown + Math.Max(1, (int)MathF.Ceiling(gap * MathF.Min(1f, Time.DeltaTime * ROLL_RATE))));
        }
        // Below the count only while coins bound for it are still on their way; once they are all in, the balance holds.
        else if (target < _shown && _flight is not { InFlight: > 0 }) Write(target);

        if (_pulse is null || _pulseAge > PULSE_SECONDS) return;
        _pulseAge += Time.DeltaTime;
        float k = MathF.Max(0f, 1f - _pulseAge / PULSE_SECONDS);
        float s = 1f + PULSE_SCALE * MathF.Sin(k * MathF.PI * 0.5f) * k;
        _pulse.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private void OnLanded() => _pulseAge = 0f;

    private void Write(int value)
    {
        if (value == _shown && _view is not null && _view.Text.Length > 0) return;
        _shown = value;
        _view?.Output(value);
    }
}
