using System.Numerics;
using Engine;
using Engine.UI;

namespace Utility;

/// <summary>
/// A row of progress markers spread evenly across the view, optionally with distinct end markers. Markers are made
/// from templates as children of the view and reused by later calls.
/// </summary>
public sealed class StageProgressView : Behaviour
{
    private ProgressMarker? _iconSource;
    private bool _useEdgeIcon;
    private ProgressMarker? _leftSideIconSource;
    private ProgressMarker? _rightSideIconSource;
    private RectTransform? _rectTransform;
    private ProgressMarker? _leftImageInstance;
    private ProgressMarker? _rightImageInstance;
    private readonly List<ProgressMarker> _imageInstances = new();
    private ProgressMarker[]? _usingMarkers;

    /// <summary>The inner marker template; with <paramref name="useEdgeIcon"/>, the two end templates too.</summary>
    public void Wire(ProgressMarker iconSource, bool useEdgeIcon = false, ProgressMarker? leftSideIconSource = null, ProgressMarker? rightSideIconSource = null)
    {
        if (useEdgeIcon && (leftSideIconSource is null || rightSideIconSource is null))
            throw new ArgumentException("edge icons need a left and a right template");
        _iconSource = iconSource;
        _useEdgeIcon = useEdgeIcon;
        _leftSideIconSource = leftSideIconSource;
        _rightSideIconSource = rightSideIconSource;
    }

    /// <summary>The markers shown, left to right.</summary>
    public IReadOnlyList<ProgressMarker> UsingMarkers => _usingMarkers ?? [];

    /// <summary>Every inner marker made so far, shown or not.</summary>
    public IReadOnlyList<ProgressMarker> InnerMarkers => _imageInstances;

    /// <summary>
    /// Shows <paramref name="elementCount"/> markers (or more, when an earlier call asked for more: the longer row
    /// stays). With edge icons the first and last slots hold the end markers, and a single slot holds the right one.
    /// </summary>
    public void PrepareMarkers(int elementCount)
    {
        if (_iconSource is null) throw new InvalidOperationException("the progress view has no marker template");
        if (elementCount < (_useEdgeIcon ? 1 : 0))
            throw new ArgumentOutOfRangeException(nameof(elementCount), elementCount, "a row with edge icons needs at least one marker");
        _rectTransform ??= RectTransform.Of(GameObject);
        if (_useEdgeIcon)
        {
            _leftImageInstance ??= EngineObject.Instantiate(_leftSideIconSource!, Transform);
            _rightImageInstance ??= EngineObject.Instantiate(_rightSideIconSource!, Transform);
        }
        if (_usingMarkers is null || _usingMarkers.Length < elementCount) _usingMarkers = new ProgressMarker[elementCount];

        int n = _usingMarkers.Length;
        int inner = 0;
        for (int k = 0; k < n; k++)
        {
            if (_useEdgeIcon && k == n - 1) _usingMarkers[k] = _rightImageInstance!;
            else if (_useEdgeIcon && k == 0) _usingMarkers[k] = _leftImageInstance!;
            else _usingMarkers[k] = NextInner(inner++);
        }

        foreach (var marker in _imageInstances) marker.SetActive(false);
        // An end marker left out of the row (the left one of a single slot) is hidden too.
        _leftImageInstance?.SetActive(false);
        _rightImageInstance?.SetActive(false);

        float w = _rectTransform.Rect.Width;
        for (int k = 0; k < n; k++)
        {
            var marker = _usingMarkers[k];
            marker.SetActive(true);
            var rt = marker.RectTransform;
            // Measured from the view's own centre, so the row spans the view wherever the view sits.
            rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
            rt.AnchoredPosition = new Vector2(-w / 2f + k * w / Math.Max(n - 1, 1), 0f);
        }
    }

    /// <summary>Markers up to and including index <paramref name="nowProgress"/> show "on", the rest "off".</summary>
    public void SetProgress(int nowProgress)
    {
        if (_usingMarkers is null) return;
        for (int i = 0; i < _usingMarkers.Length; i++) _usingMarkers[i].SetVisual(i <= nowProgress);
    }

    private ProgressMarker NextInner(int index)
    {
        if (index < _imageInstances.Count) return _imageInstances[index];
        var marker = EngineObject.Instantiate(_iconSource!, Transform);
        _imageInstances.Add(marker);
        return marker;
    }
}
