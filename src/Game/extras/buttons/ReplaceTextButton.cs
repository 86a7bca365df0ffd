using Engine;
using Engine.UI;

namespace Orrin.Orkit.Utils;

/// <summary>On a button: every click swaps the target labels between their replacement and default texts.</summary>
public class ReplaceTextButton : Behaviour
{
    [Serializable]
    public sealed class ReplaceTextBtnContent
    {
        public string textDefault = "";
        public string textReplace = "";

        /// <summary>The object whose text label is set.</summary>
        public GameObject? replaceTextTarget;
    }

    public ReplaceTextBtnContent[] ReplaceTextBtnContents = [];

    [NonSerialized] private bool _nowTextState;

    /// <summary>True while the replacement texts show.</summary>
    public bool NowTextState => _nowTextState;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Toggle);

    /// <summary>The first click shows the replacement texts, the next the defaults again.</summary>
    public void Toggle()
    {
        foreach (var entry in ReplaceTextBtnContents)
            if (entry.replaceTextTarget?.GetComponent<TextLabel>() is { } label)
                label.Text = _nowTextState ? entry.textDefault : entry.textReplace;
        _nowTextState = !_nowTextState;
    }
}
