using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench -- --filter '*'   (or a class name, e.g. '*Frame*')
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
