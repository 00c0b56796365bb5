using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

public sealed partial class ViewSessionController
{
    /// <summary>What the view was showing when it closed (the user went to another tab of the scene).</summary>
    private sealed record Remembered(
        bool WasLive, DateTime ClockUtc, float Scale, ViewSessionController3D.VisibilityMaskMode Mask, int GroundIndex,
        Vector3 CameraPosition, Quaternion CameraRotation, bool HasCamera, string? FocusToggle, float Distance, Vector3 Pan);

    // One view's state per scene: a tab switch brings it back, a new scene starts afresh.
    private static Scene? _rememberedScene;
    private static Remembered? _remembered;

    private Remembered? _restoring;
    private string? _focusName;   // the focus chosen last, by its toggle's name

    /// <summary>Keeps the clock, masks, chosen site, camera and focus for the next view of this scene.</summary>
    private void Remember()
    {
        if (config is null || viewSession3D is null)
            return;
        TimeManager clock = TimeManager.Instance;
        Camera? camera = Owner.Scene.MainCamera;
        _rememberedScene = Owner.Scene;
        _remembered = new Remembered(
            WasLive: LiveClock.IsLive(clock, TimeManager.Clock.GetUtcNow().UtcDateTime),
            ClockUtc: clock.currentDateTime,
            Scale: clock.scaleFactor,
            Mask: viewSession3D.ShowVisibilityMask,
            GroundIndex: currentGroundIndex,
            CameraPosition: camera?.Transform.Position ?? Vector3.Zero,
            CameraRotation: camera?.Transform.Rotation ?? Quaternion.Identity,
            HasCamera: camera is not null,
            FocusToggle: _focusName is null ? null : _focusName + " Navigation-Centered Toggle",
            Distance: viewSession3D.navigator?.TargetDistance ?? 0f,
            Pan: viewSession3D.navigator?.Pan ?? Vector3.Zero);
    }

    /// <summary>The state this scene's last view left, if any (taken once).</summary>
    private Remembered? TakeRemembered()
    {
        Remembered? remembered = ReferenceEquals(_rememberedScene, Owner.Scene) ? _remembered : null;
        _remembered = null;
        _rememberedScene = null;
        return remembered;
    }

    /// <summary>The clock as the last view left it: live again at the present, or at its time and speed.</summary>
    private static void RestoreClock(TimeManager clock, Remembered remembered)
    {
        clock.scaleFactor = remembered.Scale;
        clock.currentDateTime = remembered.WasLive ? TimeManager.Clock.GetUtcNow().UtcDateTime : remembered.ClockUtc;
    }

    /// <summary>The camera where it was, before the navigator takes its start-up view from it.</summary>
    private void RestoreCamera(Remembered remembered)
    {
        if (remembered.HasCamera && Owner.Scene.MainCamera is { } camera)
        {
            camera.Transform.Position = remembered.CameraPosition;
            camera.Transform.Rotation = remembered.CameraRotation;
        }
    }

    /// <summary>Masks and focus once the sites exist (the focus may be a station's marker).</summary>
    private void RestoreSites()
    {
        if (_restoring is not { } remembered || viewSession3D is not { SitesBuilt: true })
            return;
        _restoring = null;
        // Before its sites existed the 3D part could only select the user's position.
        viewSession3D.SetGroundPositionByIndex(currentGroundIndex);
        Toggle? mask = remembered.Mask == ViewSessionController3D.VisibilityMaskMode.Earth ? groundMaskToggle : satelliteMaskToggle;
        if (mask is not null)
            mask.IsOn = true;
        viewSession3D.ShowVisibilityMask = remembered.Mask;
        if (remembered.FocusToggle is { } name && navigationCenterToggle is not null)
        {
            foreach (Toggle toggle in navigationCenterToggle.GetComponentsInChildren<Toggle>())
            {
                if (string.Equals(toggle.Owner.Name, name, StringComparison.Ordinal))
                    toggle.IsOn = true;
            }
        }
        // The camera's turn came back with its rotation; its distance from the focus and the pan glide back.
        if (viewSession3D.navigator is { } navigator && remembered.Distance > 0f)
        {
            navigator.TargetDistance = remembered.Distance;
            navigator.Pan = remembered.Pan;
        }
    }
}
