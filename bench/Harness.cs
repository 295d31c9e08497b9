using System.Globalization;

namespace ParkHeist.Bench;

/// <summary>Runs a measurement several times and prints its median and range.</summary>
internal static class Harness
{
    public const int Runs = 7;

    public static void Report(string name, string unit, Func<double> sample, int runs = Runs)
    {
        sample(); // warm-up: JIT and caches
        var values = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            values[i] = sample();
        }
        Array.Sort(values);
        var median = values[runs / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-58} {median,12:0.###} {unit,-14} (range {values[0]:0.###} .. {values[^1]:0.###}, {runs} runs)"));
    }
}
