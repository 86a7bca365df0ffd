using R3;

namespace Assets.MainGame;

/// <summary>The balls left to shoot in the current stage; set at the start of play and lowered by each shot.</summary>
public sealed class BallStock : IDisposable
{
    private readonly ReactiveProperty<int> _restStock = new(0);

    public int RestStock => _restStock.Value;

    /// <summary>The current stock at once, then every new value; an unchanged value notifies nobody.</summary>
    public Observable<int> OnRestStockChanged => _restStock;

    public void Initialize(int stock) => _restStock.Value = stock;

    /// <summary>Takes one ball. No lower bound: the shooting flow never calls it with an empty stock.</summary>
    public void Use() => _restStock.Value -= 1;

    public void Dispose() => _restStock.Dispose();
}
