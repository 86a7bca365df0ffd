namespace Lumkit.Manager;

/// <summary>SEAM: stands in for the ads manager until the ad network exists; never shows an ad.</summary>
public sealed class AdsManagerSeam : SingletonComponent<AdsManagerSeam>, IAdsManager
{
    public bool IsShowing() => false;
}
