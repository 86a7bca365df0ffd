using System.Numerics;
using Engine;

namespace Assets.MainGame;

/// <summary>One placed gate of a stage info file.</summary>
[Serializable]
public sealed class GateDatum
{
    [SerializeField] private GateType _type;
    [SerializeField] private CalcOperator _calc;
    [SerializeField] private float _effect;
    [SerializeField] private Vector3Datum _position;
    [SerializeField] private Vector3Datum _forward;
    [SerializeField] private Vector3Datum _upwards;

    // For the JSON reader.
    private GateDatum() { }

    public GateDatum(GateType type, CalcOperator calc, float effect, Vector3 position, Vector3 forward, Vector3 upwards)
    {
        _type = type;
        _calc = calc;
        _effect = effect;
        _position = new Vector3Datum(position);
        _forward = new Vector3Datum(forward);
        _upwards = new Vector3Datum(upwards);
    }

    public GateType Type => _type;
    public CalcOperator Calc => _calc;

    /// <summary><see cref="GateType.SizeUp"/>: the new ball scale; <see cref="GateType.PlusBall"/>: extra balls, rounded up.</summary>
    public float Effect => _effect;

    public Vector3 Position => _position.ToVector3();
    public Vector3 Forward => _forward.ToVector3();
    public Vector3 UpWards => _upwards.ToVector3();
}
