using BenchmarkDotNet.Running;

namespace Shoal.Bench;

/// <summary>Every suite of this assembly; pick with --filter, e.g. <c>--filter *FishSchool* --job short</c>.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
