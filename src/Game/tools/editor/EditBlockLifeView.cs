using System.Globalization;
using Engine;
using Engine.Rendering;

namespace Assets.MainGame;

/// <summary>The number a designer sets on a block in the stage editor, shown on the block's label.</summary>
public sealed class EditBlockLifeView : Behaviour
{
    private WorldTextLabel? _lifeView;

    /// <summary>The block's starting lives as the wall file will hold them.</summary>
    public int Life;

    public WorldTextLabel? LifeView => _lifeView;

    /// <summary>Shows <see cref="Life"/> on the first text label among the block's children (found once).</summary>
    public void Refresh()
    {
        _lifeView ??= GameObject.GetComponentInChildren<WorldTextLabel>(includeInactive: true);
        if (_lifeView is null) return;
        _lifeView.Text = Life.ToString(CultureInfo.InvariantCulture);
        _lifeView.Color = Color.White;
        // A block at 0 is out of play, but the designer still needs to see and pick it.
        _lifeView.GameObject.SetActive(true);
    }
}
