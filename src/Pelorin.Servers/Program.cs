using System.Runtime.InteropServices;
using Pelorin.Servers;

using var stop = new CancellationTokenSource();
// Ctrl+C and a service manager's stop both end the server cleanly.
using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
return await ServerVerbs.RunAsync(args, Console.Out, Console.Error, stop.Token);

void Stop(PosixSignalContext context)
{
    context.Cancel = true;
    stop.Cancel();
}
