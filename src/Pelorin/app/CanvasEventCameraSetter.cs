using System.Collections;
using Platform.Core;
using Platform.UI;

namespace vantrel;

/// <summary>
/// Binds the canvas on its object to the scene's main camera (the camera that renders the canvas and turns
/// pointer positions into canvas positions) on the first frame in which one exists.
/// </summary>
public sealed class CanvasEventCameraSetter : Component
{
    protected override void Start() => StartRoutine(BindToMainCamera());

    private IEnumerator BindToMainCamera()
    {
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas is null)
            yield break;
        while (Owner.Scene.MainCamera is null)
            yield return Wait.NextFrame;
        canvas.WorldCamera = Owner.Scene.MainCamera;
    }
}
