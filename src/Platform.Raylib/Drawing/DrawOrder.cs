namespace Platform.Raylib.Drawing;

/// <summary>Opaque: by render queue, then lit before unlit (fewer program switches). Transparent: by queue, then far to near.</summary>
internal sealed class DrawOrder : IComparer<DrawItem>
{
    public static readonly DrawOrder Opaque = new(transparent: false);
    public static readonly DrawOrder Transparent = new(transparent: true);

    private readonly bool _transparent;

    private DrawOrder(bool transparent) => _transparent = transparent;

    public int Compare(DrawItem a, DrawItem b)
    {
        int byQueue = a.Queue.CompareTo(b.Queue);
        if (byQueue != 0)
            return byQueue;
        if (_transparent)
            return b.Distance.CompareTo(a.Distance);
        int kindA = (int)(a.Material?.Kind ?? Rendering.ShaderKind.Unlit);
        int kindB = (int)(b.Material?.Kind ?? Rendering.ShaderKind.Unlit);
        return kindA != kindB ? kindA.CompareTo(kindB) : a.Distance.CompareTo(b.Distance);
    }
}
