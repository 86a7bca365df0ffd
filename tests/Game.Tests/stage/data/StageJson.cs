namespace Game.Tests.Stage.Data;

/// <summary>Stage info texts for tests: a stage number and gates written the way the editor writes them.</summary>
internal static class StageJson
{
    public static string Info(int stageId, params string[] gates) =>
        "{ \"_stageId\": " + stageId + ", \"_gateData\": [" + string.Join(",", gates) + "] }";

    /// <param name="effect">Written as given: "1e6" as a number, "\"NaN\"" as a named value.</param>
    public static string Gate(int type, int calc, float x = 0, float y = 2, string effect = "2", float forwardZ = 1) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{{ \"_type\": {type}, \"_calc\": {calc}, \"_effect\": {effect}, \"_position\": {{ \"x\": {x}, \"y\": {y}, \"z\": 0 }}, \"_forward\": {{ \"x\": 0, \"y\": 0, \"z\": {forwardZ} }}, \"_upwards\": {{ \"x\": 0, \"y\": 1, \"z\": 0 }} }}");
}
