namespace Platform.UI;

/// <summary>
/// What a layout group asks of a child: minimum, preferred and flexible sizes in canvas units (a flexible size
/// below 0 means none). <see cref="LayoutVersion"/> rises whenever one of them may have changed.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float MinHeight { get; }

    float PreferredWidth { get; }

    float PreferredHeight { get; }

    float FlexibleWidth { get; }

    float FlexibleHeight { get; }

    int LayoutVersion { get; }
}
