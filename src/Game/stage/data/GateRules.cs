using System.Globalization;
using System.Numerics;

namespace Assets.MainGame;

/// <summary>
/// What a gate record must hold for the game to play it: a known type and operator, an effect in range, finite
/// placement and real directions. The stage loader refuses a stage that breaks one; the data check lists them all.
/// </summary>
public static class GateRules
{
    /// <summary>The most balls one pass of a <see cref="GateType.PlusBall"/> gate may add (the shipped stages add up to 5).</summary>
    public const int MAX_EXTRA_BALLS = 100;

    /// <summary>The largest ball scale a <see cref="GateType.SizeUp"/> gate may give (a ball of 3 m in a room 7 m high).</summary>
    public const float MAX_BALL_SIZE = 10f;

    /// <summary>Every rule the gate breaks, as "reason" texts without the gate's number.</summary>
    public static IEnumerable<string> Problems(GateDatum gate)
    {
        ArgumentNullException.ThrowIfNull(gate);
        if (!Enum.IsDefined(gate.Type)) yield return $"unknown gate type {(int)gate.Type}";
        if (!CalcOperatorHelper.IsDefined(gate.Calc)) yield return $"unknown operator {(int)gate.Calc}";
        float effect = gate.Effect;
        if (!float.IsFinite(effect) || effect <= 0) yield return $"effect {Num(effect)} is not above 0";
        else if (gate.Type == GateType.PlusBall && effect > MAX_EXTRA_BALLS)
            yield return $"effect {Num(effect)} would add {Num(MathF.Ceiling(effect))} balls at one pass (at most {MAX_EXTRA_BALLS})";
        else if (gate.Type == GateType.SizeUp && effect > MAX_BALL_SIZE)
            yield return $"effect {Num(effect)} would make a ball {Num(effect)} times its size (at most {Num(MAX_BALL_SIZE)})";
        if (!IsFinite(gate.Position)) yield return $"position {Vec(gate.Position)} is not a place";
        if (!IsFinite(gate.Forward) || gate.Forward.LengthSquared() < 1e-6f) yield return $"forward {Vec(gate.Forward)} has no direction";
        if (!IsFinite(gate.UpWards) || gate.UpWards.LengthSquared() < 1e-6f) yield return $"upwards {Vec(gate.UpWards)} has no direction";
    }

    /// <summary>The first rule a stage's gates break, as "gate N: reason", or null when every gate can be played.</summary>
    public static string? FirstProblem(StageInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        for (int i = 0; i < info.GateData.Length; i++)
            foreach (var problem in Problems(info.GateData[i]))
                return $"gate {i + 1}: {problem}";
        return null;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static string Num(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public static string Vec(Vector3 v) => $"({Num(v.X)}, {Num(v.Y)}, {Num(v.Z)})";
}
