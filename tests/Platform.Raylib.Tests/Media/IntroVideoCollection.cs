namespace Platform.Raylib.Tests.Media;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class IntroVideoCollection
{
    /// <summary>The intro tests read the process-wide log, so nothing else runs beside them.</summary>
    public const string Name = "Intro video";
}
