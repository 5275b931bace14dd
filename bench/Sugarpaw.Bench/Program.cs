using BenchmarkDotNet.Running;

// Run all with: dotnet run -c Release --project bench/Sugarpaw.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
