using BenchmarkDotNet.Running;

// Run all with: dotnet run -c Release --project bench/Pelorin.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Pelorin.Bench.ProductBenchmarkData).Assembly).Run(args);
