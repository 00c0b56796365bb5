using Pelorin.Tests.zorq;
using Platform.Core;

namespace Pelorin.Tests.dataviewer;

/// <summary>A headless frame loop, the log lines and a temporary folder for one test; all gone afterwards.</summary>
public abstract class ViewerTestBase : IDisposable
{
    protected ViewerTestBase() => Directory.CreateDirectory(Root);

    protected string Root { get; } = Path.Combine(Path.GetTempPath(), "pelorin-viewer-" + Guid.NewGuid().ToString("N"));

    protected LogLines Log { get; } = new();

    protected HeadlessLoop Loop { get; } = HeadlessLoop.Create();

    public virtual void Dispose()
    {
        Loop.Dispose();
        Log.Dispose();
        Directory.Delete(Root, recursive: true);
        GC.SuppressFinalize(this);
    }
}
