using System.Globalization;
using Breakroom.Editor;
using Engine;
using Lumkit.Utils;

namespace Assets.MainGame;

/// <summary>
/// The stage editor's scene object: the gates laid out by hand under its own object and the lives of the real walls.
/// <see cref="Save"/> writes the stage info and the three wall files into the content folder; <see cref="Load"/>
/// reads them back (the content folder's files first, else the shipped ones). A command that fails leaves the scene
/// as it was and the files as they were, and says why in <see cref="LastMessage"/> and the log.
/// </summary>
public sealed partial class StageEditor : Behaviour
{
    private int _stageId;
    /// <summary>The walls in wall-file order (1, 2, 3).</summary>
    private WallObject[] _walls = [];
    /// <summary>Parent of the gates; under this object, so that everything under it is what is saved.</summary>
    private Transform? _gateHost;
    private EnhanceGate? _gateTemplate;
    private string _contentFolder = "";

    [NonSerialized] private EnhanceGate[] _gates = [];
    [NonSerialized] private readonly EditorHistory _history = new();
    [NonSerialized] private int _savedVersion;

    public void Wire(int stageId, WallObject[] walls, Transform gateHost, EnhanceGate gateTemplate, string contentFolder)
    {
        _stageId = stageId;
        _walls = walls;
        _gateHost = gateHost;
        _gateTemplate = gateTemplate;
        _contentFolder = Path.GetFullPath(contentFolder);
    }

    public int StageId => _stageId;
    public IReadOnlyList<WallObject> Walls => _walls;
    public Transform? GateHost => _gateHost;
    public string ContentFolder => _contentFolder;
    public EditorHistory History => _history;

    /// <summary>The gates found under the editor at the last load (destroyed by it).</summary>
    public IReadOnlyList<EnhanceGate> LoadedGates => _gates;

    /// <summary>True when the stage differs from what was last saved or loaded.</summary>
    public bool IsDirty => _history.Version != _savedVersion;

    /// <summary>What the last command said: its log line, or the one line of why it failed.</summary>
    public string? LastMessage { get; private set; }

    /// <summary>The last command failed.</summary>
    public bool LastFailed { get; private set; }

    /// <summary>Something shown changed: an edit, an undo, a load.</summary>
    public event Action? Changed;

    public string StageInfoFile => StageInfoFileIn(_contentFolder);

    public string WallFile(int wallNumber) => WallFileIn(_contentFolder, wallNumber);

    private string StageInfoFileIn(string folder) => string.Format(CultureInfo.InvariantCulture, "{0}/Resources/StageData/Stage{1}.json",
        folder.TrimEnd('/', '\\'), _stageId);

    private string WallFileIn(string folder, int wallNumber) => string.Format(CultureInfo.InvariantCulture, "{0}/Resources/StageData/Stage{1}_Wall{2}.csv",
        folder.TrimEnd('/', '\\'), _stageId, wallNumber);

    public string Address => "Stage" + _stageId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every active gate under the editor's object, in hierarchy order: what <see cref="Save"/> writes.</summary>
    public List<EnhanceGate> CurrentGates()
    {
        var gates = new List<EnhanceGate>();
        GameObject.GetComponentsInChildren(gates);
        gates.RemoveAll(static g => !g.IsAlive || g.GateDatum is null);
        return gates;
    }

    /// <summary>The lives of wall <paramref name="wall"/> (0 to 2) as the editor holds them, in block order.</summary>
    public int[] Lives(int wall) => _walls[wall].Blocks.Select(LifeOf).ToArray();

    public static int LifeOf(BreakableBlock block) => block.GetComponent<EditBlockLifeView>()?.Life ?? block.RestLife;

    /// <summary>The stage as the editor holds it, as the files would hold it.</summary>
    public StageInfo CurrentStageInfo() => new(_stageId, CurrentGates().Select(static g => g.ToGateDatum()).ToArray());

    /// <summary>Writes the stage info and the three wall files into the content folder.</summary>
    public bool Save()
    {
        try
        {
            WriteFiles(_contentFolder);
        }
        catch (Exception ex) when (ex is IOException or DataFileException or UnauthorizedAccessException)
        {
            return Fail("Save Failed: " + ex.Message);
        }
        _savedVersion = _history.Version;
        return Succeed("Save Succeeded: " + StageInfoFile);
    }

    /// <summary>
    /// Writes the stage as it stands into <paramref name="folder"/>'s "Resources/StageData", all four files or none;
    /// a stage the game would refuse is not written.
    /// </summary>
    public void WriteFiles(string folder)
    {
        var info = CurrentStageInfo();
        if (GateRules.FirstProblem(info) is { } problem) throw new DataFileException(StageInfoFileIn(folder), problem);
        var files = new List<(string, byte[])> { (StageInfoFileIn(folder), AtomicFiles.Bytes(StageFileWriter.StageInfoJson(info), StageFileWriter.Utf8WithMark)) };
        for (int w = 0; w < _walls.Length; w++)
            files.Add((WallFileIn(folder, w + 1), AtomicFiles.Bytes(StageFileWriter.WallText(Lives(w)), StageFileWriter.Utf8NoMark)));
        AtomicFiles.WriteAll(files);
    }

    /// <summary>
    /// Reads the stage info and the wall files and lays them out, replacing the gates under the editor. Every file is
    /// read and checked before the scene is touched, so a failure keeps the scene whole.
    /// </summary>
    public bool Load()
    {
        string shown;
        StageInfo info;
        WallDatum[] walls;
        var previous = StageFiles.ContentFolder;
        StageFiles.ContentFolder = _contentFolder;
        try
        {
            string lookup = StageFiles.StageInfoPath(Address);
            shown = StageFiles.ContentFile(_contentFolder, lookup)
                ?? Engine.Resources.FindFile(StageFiles.ResourcePath(lookup), ".json") ?? StageFiles.SourceOf(lookup);
            info = StageFiles.LoadStageInfo(Address);
            walls = StageFiles.LoadWalls(Address);
            for (int w = 0; w < _walls.Length; w++)
                if (walls[w].WallLifes.Length < _walls[w].BlockCount)
                    throw new DataFileException(StageFiles.SourceOf(StageFiles.WallPath(Address, w + 1)),
                        $"{walls[w].WallLifes.Length} numbers for a wall of {_walls[w].BlockCount} blocks");
        }
        catch (DataFileException ex)
        {
            return Fail("Load Failed: " + ex.Message);
        }
        finally
        {
            StageFiles.ContentFolder = previous;
        }
        _gates = CurrentGates().ToArray();
        foreach (var gate in _gates) DestroyImmediate(gate.GameObject);
        GenerateStage(walls, info.GateData);
        _history.Clear();
        _savedVersion = _history.Version;
        return Succeed("Load Succeeded: " + shown);
    }

    /// <summary>Gives the walls their lives (no bonus coin) and clones one gate per record under the gate host.</summary>
    public void GenerateStage(WallDatum[] wallData, GateDatum[] gateData)
    {
        ArgumentNullException.ThrowIfNull(wallData);
        ArgumentNullException.ThrowIfNull(gateData);
        for (int i = 0; i < _walls.Length; i++)
        {
            _walls[i].Initialize(wallData[i], 0);
            foreach (var block in _walls[i].Blocks) ShowLife(block, block.RestLife);
        }
        foreach (var datum in gateData) CreateGate(datum);
        Changed?.Invoke();
    }

    private EnhanceGate CreateGate(GateDatum datum)
    {
        var template = _gateTemplate ?? throw new InvalidOperationException("the stage editor has no gate template");
        var gate = Instantiate(template, _gateHost ?? Transform);
        gate.Initialize(datum);
        return gate;
    }

    private static void ShowLife(BreakableBlock block, int life)
    {
        var view = block.GetComponent<EditBlockLifeView>() ?? block.GameObject.AddComponent<EditBlockLifeView>();
        view.Life = life;
        view.Refresh();
    }

    private bool Succeed(string line)
    {
        LastMessage = line;
        LastFailed = false;
        Log.Info(line);
        Changed?.Invoke();
        return true;
    }

    private bool Fail(string line)
    {
        LastMessage = line;
        LastFailed = true;
        Log.Error(line);
        Changed?.Invoke();
        return false;
    }
}
