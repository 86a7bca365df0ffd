/*
 * Runs the row loaders MasterDataLoader and LumMasterDataLoader as frame routines and checks what
 * ends up in the list that the caller passes in. The ResourceManager is set up before a routine
 * starts, since tables are fetched through it. Run turns the routine into a task and steps the
 * host until it ends.
 */
using Assets.MainGame;
using Engine;
using Lumkit.Manager;
using Lumkit.Utils;

namespace Game.Tests.App.Data;

public sealed class MasterDataLoaderTests
{
    [Fact]
    public void RowsAlreadyHeldAreKeptAndNothingIsParsed()
    {
        using var sandbox = new DataSandbox();
        using var host = new HeadlessHost();
        host.Start();
        GameData.EnsureResourceManager();
        var held = new StageDatum();
        held.Input(["7", "Kept"]);
        var rows = new List<StageDatum> { held };
        Run(host, MasterDataLoader.LoadMasterDataAsync(rows, "Tables/StageList"));
        Assert.Same(held, Assert.Single(rows));
        // The file still reaches the cache, although the filled list keeps its rows from being
        // parsed.
        Assert.True(ResourceManager.Inst!.IsCached("Tables/StageList"));
    }

    [Fact]
    public void TheLumVariantBuildsRowsFromTheirFields()
    {
        using var sandbox = new DataSandbox();
        sandbox.Write("Tables/Pairs.csv", "a,1\nb,2\n");
        using var host = new HeadlessHost();
        host.Start();
        GameData.EnsureResourceManager();
        var rows = new List<PairRow>();
        Run(host, LumMasterDataLoader.LoadMasterDataAsync(rows, "Tables/Pairs"));
        Assert.Equal(["a=1", "b=2"], rows.Select(r => r.Name + "=" + r.Count));

        sandbox.Write("Tables/Broken.csv", "a,1\nb,zwei\n");
        var broken = new List<PairRow>();
        var ex = Assert.Throws<DataFileException>(() => Run(host, LumMasterDataLoader.LoadMasterDataAsync(broken, "Tables/Broken")));
        Assert.Equal("Tables/Broken: line 2: column 2 (Count): \"zwei\" is not a whole number", ex.Message);
        Assert.Empty(broken);
    }

    private static void Run(HeadlessHost host, System.Collections.IEnumerator routine)
    {
        var task = FrameRoutine.RunAsync(routine, CancellationToken.None);
        Assert.True(host.StepUntil(() => task.IsCompleted, 60));
        // GetResult rethrows the routine's own exception, not an AggregateException, so a test can
        // expect DataFileException.
        task.GetAwaiter().GetResult();
    }

    public sealed class PairRow(string[] vs) : LumBaseMasterData(vs)
    {
        /// <summary>
        /// Property initialisers run before the base constructor, so this "" cannot overwrite a
        /// name set through Input during base construction.
        /// </summary>
        public string Name { get; private set; } = "";
        public int Count { get; private set; }

        public override void Input(string[] vs)
        {
            Name = MasterDataField.Text(vs, 0, nameof(Name));
            Count = MasterDataField.Int(vs, 1, nameof(Count));
        }
    }
}
