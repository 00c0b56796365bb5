using Platform.Core;
using Platform.UI;

namespace vantrel.ui;

/// <summary>
/// The back key (Escape on desktop): when it goes down, the back key of the screen goes back, as its back button
/// does. Put it on the back button (it presses the <see cref="Button"/> of its object) or give it
/// <see cref="onBack"/>. Of all enabled back keys of the running engine only the one enabled last answers, so
/// a pop-up or panel that opens over a screen takes the key while it is open and hands it back when it closes.
/// A scene without one (the start scene) ignores the key; closing the window quits.
/// </summary>
public sealed class BackKey : Component
{
    private static readonly List<BackKey> Listening = [];

    /// <summary>What going back does; when none, the <see cref="Button"/> on this object is pressed.</summary>
    public Action? onBack;

    private Button? _button;

    /// <summary>The back key that answers now in <paramref name="engine"/>, or none.</summary>
    public static BackKey? Current(Engine engine)
    {
        for (int i = Listening.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(Listening[i].Owner.Engine, engine))
                return Listening[i];
        }
        return null;
    }

    /// <summary>Goes back now, as the key does.</summary>
    public void GoBack()
    {
        if (onBack is not null)
            onBack();
        else
            _button?.Press();
    }

    /// <summary>
    /// Goes back through the back key that answered before this one took the key (the screen beneath), for a
    /// panel that has nothing of its own to close.
    /// </summary>
    public void PassOn()
    {
        Engine engine = Owner.Engine;
        for (int i = Listening.IndexOf(this) - 1; i >= 0; i--)
        {
            if (ReferenceEquals(Listening[i].Owner.Engine, engine))
            {
                Listening[i].GoBack();
                return;
            }
        }
    }

    protected override void Awake() => _button = Owner.GetComponent<Button>();

    protected override void OnEnable() => Listening.Add(this);

    protected override void OnDisable() => Listening.Remove(this);

    protected override void Update()
    {
        Engine engine = Owner.Engine;
        if (!engine.Input.BackPressed || !ReferenceEquals(Current(engine), this))
            return;
        // Escape in a text field belongs to the field.
        if (EventSystem.For(engine).CurrentSelected?.GetComponent<InputField>() is { IsFocused: true })
            return;
        GoBack();
    }
}
