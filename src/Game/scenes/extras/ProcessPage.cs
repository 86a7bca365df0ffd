using Engine;
using Engine.UI;
using Orrin.Orkit.Utils;
using static Breakroom.Extras.ExtrasKit;
using static UITemplate.ScreenKit;

namespace Breakroom.Extras;

/// <summary>Three game processes switching with their panels and objects, and a courier run by a state machine.</summary>
public sealed class ProcessPage : ExtrasPage
{
    public override string Key => "processes";
    public override string Title => "Processes and states";
    public override string Caption => "Switch the running process; send the courier telegrams.";

    public GameProcessStarter? Starter { get; private set; }
    public CourierEntity? Courier { get; private set; }

    public override void Build(ExtrasPageRoots roots)
    {
        var card = Section(roots.Ui, "Game processes", 390, 760);
        var status = Line(card.Transform, "", 0, 700, 940, 28);

        // The starter first, so the manager is there when the processes register.
        var host = new GameObject("Processes");
        host.Transform.SetParent(roots.World, false);
        var starter = host.AddComponent<GameProcessStarter>();
        Starter = starter;

        var shared = Chip(card.Transform, "score strip", 0, Gold);
        var titleOnly = Chip(card.Transform, "title badge", -330, Pink);
        var playOnly = Chip(card.Transform, "timer", 330, Green);
        var title = Process<ExtrasTitleProcess>(host, card.Transform, "Title", Violet, [titleOnly], status);
        var play = Process<ExtrasPlayProcess>(host, card.Transform, "Play", Blue, [shared, playOnly], status);
        var result = Process<ExtrasResultProcess>(host, card.Transform, "Result", Orange, [shared], status);
        starter.StartProcess = play;

        SmallButton(card.Transform, "Title", -300, 130, 260, () => GameProcessManager.Instance.ChangeProcess(typeof(ExtrasTitleProcess)), Violet, VioletLip);
        SmallButton(card.Transform, "Play", 0, 130, 260, () => GameProcessManager.Instance.ChangeProcess(typeof(ExtrasPlayProcess)), Blue, BlueLip);
        SmallButton(card.Transform, "Result", 300, 130, 260, () => GameProcessManager.Instance.ChangeProcess(typeof(ExtrasResultProcess), ["from the button"]), Orange, OrangeLip);

        BuildCourier(roots);
        _ = title;
        _ = result;
    }

    private bool _sentFirst;

    /// <summary>The first time the page shows, the courier is sent on its way, so it is seen walking.</summary>
    public override void OnShown()
    {
        if (_sentFirst || Courier is null) return;
        _sentFirst = true;
        Courier.Send(CourierEntity.MSG_PING);
        Courier.Send(CourierEntity.MSG_GO);
    }

    private static GameObject Chip(Transform parent, string text, float x, Color color)
    {
        var rt = Rect("Chip " + text, parent, x, 610, 300, 70);
        Box(rt, color, 35);
        Label(Fill("Text", rt.Transform), text, 30, Color.White);
        // Hidden until a process that owns it runs.
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    private static T Process<T>(GameObject host, Transform card, string name, Color color, GameObject[] objects, TextLabel status)
        where T : ExtrasDemoProcess, new()
    {
        var panel = Rect("Panel " + name, card.Transform, 0, 360, 900, 300);
        Box(panel, color, 36);
        Outlined(Rect("Name", panel.Transform, 0, 60, 860, 70), name + " process", 52, Ink with { A = 0.6f });
        var counts = Label(Rect("Counts", panel.Transform, 0, 150, 860, 44), "", 32, Color.White, bold: false);
        var args = Label(Rect("Args", panel.Transform, 0, 220, 860, 40), "", 28, new Color(1, 1, 1, 0.8f), bold: false);
        // Made inactive so the fields are in place before the process registers and hides its panel.
        var go = new GameObject(name + "Process");
        go.SetActive(false);
        go.Transform.SetParent(host.Transform, false);
        var p = go.AddComponent<T>();
        p.MainPanel = panel.GameObject;
        p.AutoActiveObjects = objects;
        p.Counts = counts;
        p.Args = args;
        p.Status = status;
        go.SetActive(true);
        return p;
    }

    private void BuildCourier(ExtrasPageRoots roots)
    {
        var card = Section(roots.Ui, "State machine", 1230, 840);
        var track = Rect("Track", card.Transform, 0, 170, 860, 24);
        Box(track, Grey with { A = 0.5f }, 12);
        var body = Rect("Courier", track.Transform, -400, 12, 110, 110);
        Box(body, Green, 30);
        var face = Label(Fill("Face", body.Transform), "", 40, Color.White);
        var state = Line(card.Transform, "", 0, 280, 940, 34, Ink);
        var energy = Line(card.Transform, "", 0, 330, 940, 28);
        var log = Line(card.Transform, "", 0, 620, 940, 26, InkSoft);
        log.WordWrap = true;
        log.RectTransform.SizeDelta = new System.Numerics.Vector2(940, 160);

        var go = new GameObject("Courier");
        go.Transform.SetParent(roots.World, false);
        var courier = go.AddComponent<CourierEntity>();
        courier.Body = body;
        courier.Face = face;
        courier.StateLine = state;
        courier.EnergyLine = energy;
        courier.LogLine = log;
        Courier = courier;

        SmallButton(card.Transform, "Go", -330, 430, 280, () => courier.Send(CourierEntity.MSG_GO), Green, GreenLip);
        SmallButton(card.Transform, "Rest", 0, 430, 280, () => courier.Send(CourierEntity.MSG_REST), Violet, VioletLip);
        SmallButton(card.Transform, "Ping", 330, 430, 280, () => courier.Send(CourierEntity.MSG_PING), Blue, BlueLip);
        SmallButton(card.Transform, "Revert", -170, 530, 300, () => courier.Machine.RevertToPreviousState(), Grey, GreyLip);
        SmallButton(card.Transform, "No state", 170, 530, 300, () => courier.Machine.ChangeState(null), Grey, GreyLip);
    }
}
