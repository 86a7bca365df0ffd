using Engine;

namespace Assets.MainGame;

/// <summary>The content of a stage info file: the stage's number (for the editor) and its gates in placement order.</summary>
[Serializable]
public sealed class StageInfo
{
    [SerializeField] private int _stageId;
    [SerializeField] private GateDatum[] _gateData = [];

    private StageInfo() { }

    public StageInfo(int stageId, GateDatum[] gateData)
    {
        _stageId = stageId;
        _gateData = gateData ?? throw new ArgumentNullException(nameof(gateData));
    }

    public int StageId => _stageId;
    public GateDatum[] GateData => _gateData;
}
