using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;
using Platform.Bench;

// Run all with: dotnet run -c Release --project bench/Platform.Bench -- --filter '*'
// `bare-window` opens a bare Raylib window, draws one frame and closes it: the floor of FirstFrameBenchmarks.
if (args is ["bare-window"])
    return BareWindow.Run();
RunBenchmarks(args);
return 0;

[MethodImpl(MethodImplOptions.NoInlining)]
static void RunBenchmarks(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(BareWindow).Assembly).Run(args);
