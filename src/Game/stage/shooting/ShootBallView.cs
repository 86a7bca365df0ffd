using Engine;

namespace Assets.MainGame;

/// <summary>The launcher's looks: the ball model shown while a ball is loaded, and the aim guide.</summary>
public sealed class ShootBallView : Behaviour
{
    private GameObject? _loadedBall;
    private ReflectArrowController? _arrowController;

    public void Wire(GameObject loadedBall, ReflectArrowController arrowController)
    {
        _loadedBall = loadedBall;
        _arrowController = arrowController;
    }

    public bool IsLoaded => _loadedBall is { ActiveSelf: true };

    public bool IsArrowActive => _arrowController is { GameObject.ActiveSelf: true };

    public ReflectArrowController? ArrowController => _arrowController;

    public void SetLoaded(bool loaded) => _loadedBall?.SetActive(loaded);

    public void SetArrowActive(bool active) => _arrowController?.GameObject.SetActive(active);
}
