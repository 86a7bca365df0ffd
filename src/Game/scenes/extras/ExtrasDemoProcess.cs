using System.Globalization;
using Engine.UI;
using Orrin.Orkit.Utils;

namespace Breakroom.Extras;

/// <summary>A process of the Extras scene that counts its calls on its own panel.</summary>
public abstract class ExtrasDemoProcess : GameProcessManager.BaseGameProcessBehaviour
{
    public TextLabel? Counts;
    public TextLabel? Args;
    public TextLabel? Status;

    public int Updates { get; private set; }
    public int FixedUpdates { get; private set; }
    public int Starts { get; private set; }
    public int Ends { get; private set; }

    /// <summary>The arguments of the last start.</summary>
    public object[] ArgsSeen { get; private set; } = [];

    public override void OnProcStart(object[]? args)
    {
        Starts++;
        ArgsSeen = args ?? [];
        if (Args is not null) Args.Text = args is { Length: > 0 } ? "started with: " + string.Join(", ", args) : "started with no arguments";
        if (Status is not null)
            Status.Text = $"running: {GetType().Name.Replace("Extras", "").Replace("Process", "")} · fixed interval {FixedUpdateInterval} · the score strip stays shown between Play and Result";
        Show();
    }

    public override void OnProcFixedUpdate()
    {
        FixedUpdates++;
        Show();
    }

    public override void OnProcUpdate()
    {
        Updates++;
        Show();
    }

    public override void OnProcEnd() => Ends++;

    private void Show()
    {
        if (Counts is not null)
            Counts.Text = string.Create(CultureInfo.InvariantCulture, $"frames {Updates} · fixed steps {FixedUpdates} · starts {Starts}");
    }
}

/// <summary>Its fixed handler runs on every fixed step.</summary>
public sealed class ExtrasTitleProcess : ExtrasDemoProcess
{
    public override int FixedUpdateInterval => 0;
}

/// <summary>Its fixed handler runs on every third fixed step.</summary>
public sealed class ExtrasPlayProcess : ExtrasDemoProcess
{
    public override int FixedUpdateInterval => 2;
}

/// <summary>Its fixed handler never runs.</summary>
public sealed class ExtrasResultProcess : ExtrasDemoProcess
{
    public override int FixedUpdateInterval => InvalidInterval;
}
