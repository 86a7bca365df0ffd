namespace Assets.MainGame;

/// <summary>The columns every upgrade table shares.</summary>
public interface IEnhanceElement
{
    int Level { get; }

    /// <summary>The price of going from this level to the next.</summary>
    int NeedResourceToLevelUp { get; }
}
