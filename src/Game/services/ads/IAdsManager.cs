namespace Lumkit.Manager;

/// <summary>What the resident framework asks of the ads manager.</summary>
public interface IAdsManager
{
    /// <summary>True while a rewarded video or an interstitial request is in progress.</summary>
    bool IsShowing();
}
