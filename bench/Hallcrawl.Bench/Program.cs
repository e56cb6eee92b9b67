using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Hallcrawl.Bench.AITurnBenchmarks).Assembly).Run(args);
