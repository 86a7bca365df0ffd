using Engine.UI;
using System.Globalization;
using Engine;

namespace UITemplate;

/// <summary>The card a lost stage ends on before the title: "Out of balls" and how many blocks were left standing.</summary>
public sealed class OutOfBallsCard : Behaviour
{
    public const string HEADING = "Out of balls";

    [NonSerialized] private TextLabel? _heading;
    [NonSerialized] private TextLabel? _detail;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>What the card says, on one line ("Out of balls — 5 blocks left").</summary>
    public string Message => $"{_heading?.Text} — {_detail?.Text}";

    public void Bind(TextLabel heading, TextLabel detail)
    {
        _heading = heading ?? throw new ArgumentNullException(nameof(heading));
        _detail = detail ?? throw new ArgumentNullException(nameof(detail));
        _heading.Text = HEADING;
    }

    public void Show(int blocksLeft)
    {
        if (_detail is not null) _detail.Text = BlocksLeftText(blocksLeft);
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>"1 block left", "5 blocks left".</summary>
    public static string BlocksLeftText(int blocksLeft) =>
        blocksLeft.ToString(CultureInfo.InvariantCulture) + (blocksLeft == 1 ? " block left" : " blocks left");
}
