namespace Platform.Core;

/// <summary>Sends <c>await</c> continuations of the main thread back through the frame loop's dispatcher.</summary>
internal sealed class MainThreadSynchronizationContext(MainThreadDispatcher dispatcher) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => dispatcher.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Blocking sends to the main thread would stall a frame; use Post.");

    public override SynchronizationContext CreateCopy() => this;
}
