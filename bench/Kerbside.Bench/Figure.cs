using System.Globalization;

namespace Kerbside.Bench;

/// <summary>Prints a figure as "name: value unit" and offers the small statistics the benchmarks need.</summary>
internal static class Figure
{
    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));

    public static double Median(List<double> samples) => Percentile(samples, 0.5);

    public static double Percentile(List<double> samples, double fraction)
    {
        var sorted = samples.Order().ToList();
        int index = (int)Math.Clamp(Math.Ceiling(fraction * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[index];
    }
}
