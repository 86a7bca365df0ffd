namespace Lumkit.Manager;

/// <summary>The install-attribution SDK: what the game asks of it is a connect with its API key.</summary>
public interface IAttributionSdk
{
    void Connect(string apiKey);
}
