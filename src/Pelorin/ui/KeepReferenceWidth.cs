using Platform.Core;
using Platform.UI;

namespace vantrel.ui;

/// <summary>
/// For a screen laid out edge to edge across the reference width (columns of cards): on a window narrower than
/// the reference aspect the canvas scales by the width alone, so every column stays on screen (texts keep their
/// minimum pixel size); on wider windows the scaler's own blend of width and height holds.
/// </summary>
public sealed class KeepReferenceWidth : Component
{
    private CanvasScaler? _scaler;
    private float _authoredMatch;
    private int _width = -1, _height = -1;

    protected override void Awake()
    {
        _scaler = GetComponent<CanvasScaler>();
        _authoredMatch = _scaler?.MatchWidthOrHeight ?? 0f;
    }

    protected override void Update()
    {
        if (_scaler is null)
            return;
        Screen screen = Owner.Engine.Screen;
        if (screen.Width == _width && screen.Height == _height)
            return;
        _width = screen.Width;
        _height = screen.Height;
        bool narrow = _scaler.ReferenceResolution.Y > 0f && screen.Height > 0
                      && screen.Width / (float)screen.Height < _scaler.ReferenceResolution.X / _scaler.ReferenceResolution.Y;
        _scaler.MatchWidthOrHeight = narrow ? 0f : _authoredMatch;
    }
}
