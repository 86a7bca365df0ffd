/*
 * Loads the game's tables through GameDataLoader and checks the tables, the end announcement, the
 * error report and cancellation. The DataSandbox comes first in a test, because it switches the
 * resources folder to a copy from which the paths asset and the tables are then read. Loading is
 * carried by the frame loop, so a test starts the task, steps the headless host and only then
 * looks at the loader.
 */
using Assets.MainGame;
using Engine;
using Lumkit.Utils;
using R3;

namespace Game.Tests.App.Data;

public sealed class GameDataLoaderTests
{
    [Fact]
    public void TheShippedTablesLoadInOrderAndAnnounceTheEndOnce()
    {
        using var sandbox = new DataSandbox();
        using var host = new HeadlessHost();
        host.Start();
        var loader = new GameDataLoader(LoadFilePathes.LoadAsset(), null, null);
        var early = new List<bool>();
        using var earlySub = loader.OnLoadFinished.Subscribe(early.Add);
        // The wait is taken before loading begins, so the load itself has to complete it.
        var waited = loader.WaitLoadFinish(CancellationToken.None);

        var task = GameData.Start(host, loader);
        Assert.Empty(early);
        Assert.True(host.StepUntil(() => task.IsCompleted && waited.IsCompleted, 120));
        task.GetAwaiter().GetResult();

        Assert.Equal([true], early);
        Assert.True(loader.IsLoadFinished);
        Assert.True(loader.SpeedEnhanceTable!.Elements.Count >= 30);
        Assert.True(loader.BallCountEnhanceTable!.Elements.Count >= 30);
        Assert.True(loader.GetCoinEnhanceTable!.Elements.Count >= 30);
        // Stage ids must run 1, 2, 3 and so on in row order without gaps; Load(0) goes by index,
        // so it gives stage 1.
        Assert.Equal(Enumerable.Range(1, loader.StageTable!.Elements.Count), loader.StageTable.Elements.Select(e => e.StageId));
        Assert.Equal("Stage1", loader.StageTable.Load(0).Address);

        // A subscriber that comes after the end still gets one true, and three more frames bring
        // no second one.
        var late = new List<bool>();
        using var lateSub = loader.OnLoadFinished.Subscribe(late.Add);
        host.Step(3);
        Assert.Equal([true], late);
    }

    public static TheoryData<string, string, string, string> Damage => new()
    {
        // file to damage, its new text (null text: delete it), the path and the reason the error gives
        { "Tables/GetCoinEnhance.csv", "", "Tables/GetCoinEnhance", "no such file" },
        { "Tables/GetCoinEnhance.csv", "1,100,1.0\n2,abc,1.1\n", "Tables/GetCoinEnhance", "line 2: column 2 (NeedResourceToLevelUp): \"abc\" is not a whole number" },
        { "Tables/GetCoinEnhance.csv", "1,100,1.0\n\n2,200,1.1\n", "Tables/GetCoinEnhance", "line 2: column 1 (Level): \"\" is not a whole number" },
        { "Tables/GetCoinEnhance.csv", "1,100\n", "Tables/GetCoinEnhance", "line 1: column 3 (CoinRatio) is missing: the row has 2 fields" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedTableEndsLoadingWithItsFileAndReasonInTheLog(string file, string text, string path, string reason)
    {
        using var sandbox = new DataSandbox();
        // An empty text means deletion here; any other text replaces the file.
        if (text.Length == 0) sandbox.Delete(file);
        else sandbox.Write(file, text);
        using var host = new HeadlessHost();
        host.Start();
        using var log = new GameData.LogLines();
        var loader = new GameDataLoader(LoadFilePathes.LoadAsset(), null, null);
        bool announced = false;
        using var sub = loader.OnLoadFinished.Subscribe(_ => announced = true);

        // Load builds its own GameDataLoader from these paths, so the loader above has not loaded
        // anything yet.
        var ex = Assert.Throws<DataFileException>(() => GameData.Load(host, loader.LoadFilePathes));
        Assert.Equal((path, reason), (ex.FilePath, ex.Reason));

        // The same through the loader that the scene keeps: the tables before the damaged one stay usable.
        var task = GameData.Start(host, loader);
        Assert.True(host.StepUntil(() => task.IsCompleted, 120));
        // Task.Exception is an AggregateException, so the inner exception is the one compared;
        // LoadError must hold that same object.
        Assert.IsType<DataFileException>(task.Exception!.InnerException);
        Assert.Same(task.Exception.InnerException, loader.LoadError);
        Assert.NotNull(loader.SpeedEnhanceTable);
        Assert.NotNull(loader.BallCountEnhanceTable);
        // Loading stops at the first failure, so the stage table, which comes after the damaged
        // one, stays null too.
        Assert.Null(loader.GetCoinEnhanceTable);
        Assert.Null(loader.StageTable);
        Assert.False(loader.IsLoadFinished);
        Assert.False(announced);
        Assert.Contains(log.Lines, l => l.StartsWith("Error: ", StringComparison.Ordinal) && l.Contains(path + ": " + reason, StringComparison.Ordinal));
    }

    [Fact]
    public void CancellingStopsLoadingWithoutAnAnnouncement()
    {
        using var sandbox = new DataSandbox();
        using var host = new HeadlessHost();
        host.Start();
        // GameData.Start passes CancellationToken.None, so its steps are repeated here to hand in
        // a token that can be cancelled.
        GameData.EnsureResourceManager();
        host.Step();
        using var cancel = new CancellationTokenSource();
        var loader = new GameDataLoader(LoadFilePathes.LoadAsset(), null, null);
        var task = loader.LoadTables(cancel.Token);
        cancel.Cancel();
        // The token was cancelled right after the start; these frames let the loader notice it and
        // end as cancelled, not as failed.
        host.Step(5);
        Assert.True(task.IsCanceled);
        Assert.False(loader.IsLoadFinished);
    }

    [Fact]
    public void AMissingPathInTheDataAssetIsNamed()
    {
        using var sandbox = new DataSandbox();
        sandbox.Write("Tables/LoadFilePathes.json", "{ \"_speedEnhanceFilePath\": \"Tables/SpeedEnhance\" }");
        // The speed path is present, so the check passes over it and names the next field.
        var ex = Assert.Throws<DataFileException>(LoadFilePathes.LoadAsset);
        Assert.Equal("Tables/LoadFilePathes: \"_ballCountEnhanceFilePath\" is empty", ex.Message);
        sandbox.Write("Tables/LoadFilePathes.json", "{ \"_speedEnhanceFilePath\": ");
        // Only the start of the reason is compared, which leaves the detail after it free to
        // change.
        Assert.StartsWith("malformed JSON", Assert.Throws<DataFileException>(LoadFilePathes.LoadAsset).Reason);
    }
}
