using System.Globalization;
using System.Text;
using Assets.MainGame;

namespace Breakroom.Editor;

/// <summary>
/// The text of stage files as the game reads them: the stage info as indented JSON with a byte-order mark and the
/// gate keys in file order, and a wall file as rows of comma-separated lives, CR LF line ends.
/// </summary>
public static class StageFileWriter
{
    private const string NL = "\r\n";

    public static readonly UTF8Encoding Utf8WithMark = new(encoderShouldEmitUTF8Identifier: true);

    /// <summary>Wall files have no byte-order mark.</summary>
    public static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    public static string StageInfoJson(StageInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var sb = new StringBuilder();
        sb.Append('{').Append(NL);
        sb.Append("    \"_stageId\": ").Append(info.StageId.ToString(CultureInfo.InvariantCulture)).Append(',').Append(NL);
        if (info.GateData.Length == 0)
        {
            sb.Append("    \"_gateData\": []").Append(NL);
        }
        else
        {
            sb.Append("    \"_gateData\": [").Append(NL);
            for (int i = 0; i < info.GateData.Length; i++)
            {
                var g = info.GateData[i];
                sb.Append("        {").Append(NL);
                sb.Append("            \"_type\": ").Append(((int)g.Type).ToString(CultureInfo.InvariantCulture)).Append(',').Append(NL);
                sb.Append("            \"_calc\": ").Append(((int)g.Calc).ToString(CultureInfo.InvariantCulture)).Append(',').Append(NL);
                sb.Append("            \"_effect\": ").Append(Number(g.Effect)).Append(',').Append(NL);
                Vector(sb, "_position", g.Position, last: false);
                Vector(sb, "_forward", g.Forward, last: false);
                Vector(sb, "_upwards", g.UpWards, last: true);
                sb.Append("        }").Append(i < info.GateData.Length - 1 ? "," : "").Append(NL);
            }
            sb.Append("    ]").Append(NL);
        }
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>Lives in block order, <paramref name="columns"/> to a row.</summary>
    public static string WallText(IReadOnlyList<int> lives, int columns = StageLayout.WALL_COLUMNS)
    {
        ArgumentNullException.ThrowIfNull(lives);
        var sb = new StringBuilder();
        for (int i = 0; i < lives.Count; i++)
        {
            sb.Append(lives[i].ToString(CultureInfo.InvariantCulture));
            sb.Append((i + 1) % columns == 0 || i == lives.Count - 1 ? NL : ",");
        }
        return sb.ToString();
    }

    /// <summary>
    /// A float as JSON: the shortest text that reads back to the same float, with ".0" on whole numbers as the
    /// content generator writes them. Infinities and NaN have no JSON form; the data check refuses such gates first.
    /// </summary>
    public static string Number(float v)
    {
        if (!float.IsFinite(v)) throw new ArgumentOutOfRangeException(nameof(v), v, "JSON has no non-finite numbers");
        // Negative zero reads as zero either way; written plainly.
        if (v == 0f) return "0.0";
        string s = v.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.', StringComparison.Ordinal) || s.Contains('E', StringComparison.Ordinal) ? s : s + ".0";
    }

    private static void Vector(StringBuilder sb, string key, System.Numerics.Vector3 v, bool last)
    {
        sb.Append("            \"").Append(key).Append("\": {").Append(NL);
        sb.Append("                \"x\": ").Append(Number(v.X)).Append(',').Append(NL);
        sb.Append("                \"y\": ").Append(Number(v.Y)).Append(',').Append(NL);
        sb.Append("                \"z\": ").Append(Number(v.Z)).Append(NL);
        sb.Append("            }").Append(last ? "" : ",").Append(NL);
    }
}
