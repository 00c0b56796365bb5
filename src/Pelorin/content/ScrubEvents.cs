/*
 * Turns presses and value changes of the progress bar into the player's scrub calls, with _down
 * marking a press in progress.
 */
using Platform.Core;
using Platform.UI;

namespace vantrel;

/// <summary>Tells the video player when the progress bar's drag starts, moves and ends.</summary>
public sealed class ScrubEvents : Component, IPointerDownHandler, IPointerUpHandler
{
    public VideoPlayerManager? manager;

    private bool _down;

    public void OnPointerDown(PointerEventData eventData)
    {
        _down = true;
        manager?.OnScrubStart();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_down)
            return;
        _down = false;
        manager?.OnScrubEnd();
    }

    protected override void Start() => GetComponent<Slider>()?.OnValueChanged.AddListener(_ =>
    {
        // Code can also change the value, as the player's StepTo does; without a press that is no
        // drag.
        if (_down)
            manager?.OnScrubbing();
    });
}
