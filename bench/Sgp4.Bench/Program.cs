using BenchmarkDotNet.Running;

// Run all with: dotnet run -c Release --project bench/Sgp4.Bench -- --filter '*'
// Against the peer (satellite.js on the same inputs, with the ratio): bench/Sgp4.Bench/run-peer.sh
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
