/*
 * Compares the camera's distance from this object with a limit each frame and switches the canvas
 * component on or off.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Orrin.Orkit.Utils;

/// <summary>Shows a canvas only while the camera is nearer than a distance.</summary>
public sealed class CullCanvasByDistance : Behaviour
{
    [SerializeField] private float _cameraDistance = 10f;
    [SerializeField] private Canvas? _canvas;
    [SerializeField] private Camera? _viewCamera;

    public float CameraDistance { get => _cameraDistance; set => _cameraDistance = value; }

    protected override void Awake()
    {
        // Only fields left unset are filled in, from this object and the main camera.
        _canvas ??= GetComponent<Canvas>();
        _viewCamera ??= Camera.Main;
    }

    public void SetCamera(Camera camera) => _viewCamera = camera;

    protected override void Update()
    {
        if (_canvas is null || _viewCamera is null) return;
        // Squared values avoid a square root: a limit of 10 compares against 100, and exactly 10
        // away is hidden.
        float d2 = Vector3.DistanceSquared(_viewCamera.Transform.Position, Transform.Position);
        _canvas.Enabled = d2 < _cameraDistance * _cameraDistance;
    }
}
