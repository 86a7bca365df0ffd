using System.Globalization;
using Engine;

namespace Lumkit.Manager;

/// <summary>The desktop's attribution service: there is no install to attribute, so each connect is counted and logged.</summary>
public sealed class DesktopAttributionSdk : Behaviour, IAttributionSdk
{
    /// <summary>Connects made by this process so far.</summary>
    public int Connects { get; private set; }

    public void Connect(string apiKey)
    {
        Connects++;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"attribution: connect {Connects}"));
    }
}
