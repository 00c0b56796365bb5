namespace vantrel.DataViewer;

/// <summary>The names of the notifications viewer sessions send to their object and everything below it.</summary>
public static class ViewerNotifications
{
    /// <summary>Argument: the <see cref="zorq.ProductData"/>.</summary>
    public const string ProductSelected = "OnProductSelected";

    /// <summary>Argument: the variable index (int).</summary>
    public const string VariableSelected = "OnVariableSelected";

    /// <summary>Argument: the scale factor (float).</summary>
    public const string ScaleFactorChanged = "OnScaleFactorChanged";

    /// <summary>Argument: the selected time (DateTime).</summary>
    public const string TimeStampChanged = "OnTimeStampChanged";

    /// <summary>No argument.</summary>
    public const string ScreenSizeChanged = "OnScreenSizeChanged";
}
