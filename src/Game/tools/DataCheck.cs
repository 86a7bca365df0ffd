/*
 * Runs the shipped data through the game's own loaders and turns each complaint into a printed
 * line. Run creates one Checker, whose All first calls the asset check, then loads the asset that
 * names the table files, then walks the three enhancement tables and the stage table. Each stage
 * row with an address leads on to its info file and its walls. Findings pass through Report, whose
 * count decides the exit code. A DataFileException is caught around the single load that raised
 * it, so one unreadable file does not hide problems in the next.
 */
using System.Globalization;
using Assets.MainGame;
using Lumkit.Utils;

namespace Breakroom;

/// <summary>
/// Reads every data asset, master-table row, stage info file and wall file through the game's own readers and
/// prints one line per problem ("file: reason"), then "data: stages=N problems=P". Returns 1 when there is a problem.
/// Besides what the game refuses, it flags what a designer would not mean: values out of range or beyond sane limits.
/// </summary>
public static class DataCheck
{
    public static int Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var check = new Checker(output);
        int stages = check.All();
        output.WriteLine($"data: stages={stages} problems={check.Problems}");
        return check.Problems > 0 ? 1 : 0;
    }

    private sealed class Checker(TextWriter output)
    {
        public int Problems { get; private set; }

        public int All()
        {
            // Report is passed as a callback, so whatever the asset check hands to it enters the
            // same count and output.
            DataAssetCheck.Run(Report);
            LoadFilePathes paths;
            try
            {
                paths = LoadFilePathes.LoadAsset();
            }
            catch (DataFileException ex)
            {
                // Without this asset no table path is known, so the run stops here with zero
                // stages; the reported problem still makes the exit code 1.
                Report(ex.FilePath, ex.Reason);
                return 0;
            }
            CheckEnhanceTable<SpeedEnhanceDatum>(paths.SpeedEnhanceFilePath, "speed", d => (d.Level, d.NeedResourceToLevelUp, d.Speed));
            CheckEnhanceTable<BallCountEnhanceDatum>(paths.BallCountEnhanceFilePath, "ball count", d => (d.Level, d.NeedResourceToLevelUp, d.BallCount));
            CheckEnhanceTable<GetCoinEnhanceDatum>(paths.GetCoinEnhanceFilePath, "coin ratio", d => (d.Level, d.NeedResourceToLevelUp, d.CoinRatio));
            return CheckStages(paths.StageFilePath);
        }

        private void Report(string file, string reason)
        {
            Problems++;
            output.WriteLine(file + ": " + reason);
        }

        /// <summary>Every row that parses, with its line number; rows that do not are reported.</summary>
        private List<(int Line, T Row)> ReadRows<T>(string path) where T : IBaseMasterData, new()
        {
            var rows = new List<(int, T)>();
            List<string[]> lines;
            try
            {
                lines = CSVLoader.Load(path);
            }
            catch (DataFileException ex)
            {
                Report(ex.FilePath, ex.Reason);
                return rows;
            }
            // An empty table is a problem in itself, and the callers then loop over nothing.
            if (lines.Count == 0) Report(path, "has no rows");
            for (int i = 0; i < lines.Count; i++)
            {
                var row = new T();
                try
                {
                    row.Input(lines[i]);
                    rows.Add((i + 1, row));
                }
                catch (FormatException ex)
                {
                    // Only this row is lost; reading continues, so several bad lines show up in
                    // one run.
                    Report(path, $"line {i + 1}: {ex.Message}");
                }
            }
            return rows;
        }

        /// <summary>
        /// The columns delegate maps each row type to the same three values, so one set of rules
        /// serves tables whose value columns differ.
        /// </summary>
        private void CheckEnhanceTable<T>(string path, string valueName, Func<T, (int Level, int Price, double Value)> columns)
            where T : IBaseMasterData, new()
        {
            var rows = ReadRows<T>(path);
            for (int i = 0; i < rows.Count; i++)
            {
                var (line, row) = rows[i];
                var (level, price, value) = columns(row);
                // Expected follows the previous parsed row's own level, not the row count, so one
                // gap is reported once: levels 1, 2, 4, 5 flag only the 4 (expected 3), as 5 does
                // follow 4.
                int expected = i == 0 ? 1 : columns(rows[i - 1].Row).Level + 1;
                if (level != expected)
                    Report(path, i == 0
                        ? $"line {line}: the first level is {level}, not 1"
                        : $"line {line}: level {level} out of order (expected {expected}: levels must run 1, 2, 3, ...)");
                // The last level has no next one to buy, so its price is left unchecked; in a
                // table of one row that is the first row too.
                bool last = i == rows.Count - 1;
                if (!last && price <= 0) Report(path, $"line {line}: price {price} of level {level} is not above 0");
                // NaN would pass a plain comparison with zero, hence the separate finiteness test.
                if (!double.IsFinite(value) || value <= 0) Report(path, $"line {line}: {valueName} {Num(value)} is not above 0");
                // Equal neighbours pass; only a drop from one level to the next is reported.
                if (i > 0 && value < columns(rows[i - 1].Row).Value)
                    Report(path, $"line {line}: {valueName} {Num(value)} is below the previous level's {Num(columns(rows[i - 1].Row).Value)}");
            }
        }

        private int CheckStages(string path)
        {
            var rows = ReadRows<StageDatum>(path);
            for (int i = 0; i < rows.Count; i++)
            {
                var (line, row) = rows[i];
                // As with levels, the count resumes from the row just read: ids 1, 2, 2, 3 flag
                // only the second 2.
                int expected = i == 0 ? 1 : rows[i - 1].Row.StageId + 1;
                if (row.StageId != expected)
                    Report(path, $"line {line}: stage {row.StageId} breaks the numbering (expected {expected}: stages must run 1, 2, 3, ...)");
                if (string.IsNullOrWhiteSpace(row.Address))
                {
                    Report(path, $"line {line}: stage {row.StageId} has no address");
                    // File paths are built from the address, so there is nothing further to look
                    // up for this row.
                    continue;
                }
                CheckStageFiles(row.StageId, row.Address);
            }
            // Counts the rows that parsed, including those with problems reported above.
            return rows.Count;
        }

        private void CheckStageFiles(int stageId, string address)
        {
            // The info file has its own try block, so the walls below are still checked when it
            // cannot be read.
            try
            {
                var info = StageFiles.ReadStageInfo(address, out var nullLists);
                string file = StageFiles.SourceOf(StageFiles.StageInfoPath(address));
                foreach (var name in nullLists) Report(file, $"\"{name}\" is null or missing (a list is expected)");
                CheckGates(file, stageId, info);
            }
            catch (DataFileException ex)
            {
                Report(ex.FilePath, ex.Reason);
            }
            // Walls are numbered from 1 up to and including WALL_COUNT, and each is caught
            // separately so one bad wall leaves the others checked.
            for (int n = 1; n <= StageLayout.WALL_COUNT; n++)
            {
                try
                {
                    CheckWall(StageFiles.SourceOf(StageFiles.WallPath(address, n)), StageFiles.LoadWall(address, n));
                }
                catch (DataFileException ex)
                {
                    Report(ex.FilePath, ex.Reason);
                }
            }
        }

        private void CheckGates(string file, int stageId, StageInfo info)
        {
            foreach (var problem in StageCheck.GateProblems(stageId, info)) Report(file, problem);
        }

        private void CheckWall(string file, WallDatum wall)
        {
            foreach (var problem in StageCheck.WallProblems(wall)) Report(file, problem);
        }

        private static string Num(double v) => GateRules.Num(v);
    }
}
