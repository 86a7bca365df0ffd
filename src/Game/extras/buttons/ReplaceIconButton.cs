using Engine;
using Engine.UI;

namespace Orrin.Orkit.Utils;

/// <summary>On a button: every click puts the replacement icon over the target image or takes it off again.</summary>
public class ReplaceIconButton : Behaviour
{
    public Sprite? SpriteReplaceIcon;

    /// <summary>The object with the image that takes the icon.</summary>
    public GameObject? ReplaceIconTarget;

    [NonSerialized] private bool _nowIconState;

    /// <summary>True while the replacement icon shows.</summary>
    public bool NowIconState => _nowIconState;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Toggle);

    public void Toggle()
    {
        var image = ReplaceIconTarget?.GetComponent<Image>();
        if (_nowIconState)
        {
            if (image is not null) image.OverrideSprite = null;
            _nowIconState = false;
        }
        else
        {
            if (image is not null) image.OverrideSprite = SpriteReplaceIcon;
            _nowIconState = true;
        }
    }
}
