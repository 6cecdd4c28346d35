using BenchmarkDotNet.Running;

namespace Bench;

// dotnet run -c Release --project bench -- --filter '*'
public static class BenchProgram
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
}
