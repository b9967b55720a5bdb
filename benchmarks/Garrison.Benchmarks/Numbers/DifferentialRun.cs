/*
 * Spreads random money cases over one worker per processor and gathers their differences in a
 * shared counter and a locked list. For each case a worker draws a pair of operands from
 * MoneyDifferential and checks it, then checks a random double if the pair agreed. Once the
 * parallel loop has ended, one thread prints the kept texts and the totals.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Garrison.Tests.Support;

namespace Garrison.Benchmarks.Numbers;

/// <summary>
/// Command-line mode "--differential [cases] [seed]": runs millions of random values through every operation of the
/// money number and the plain reference and reports every difference. Exit code 1 when any is found.
/// </summary>
public static class DifferentialRun
{
    public const string Option = "--differential";

    public static int Run(string[] args)
    {
        long cases = args.Length > 0 ? long.Parse(args[0], CultureInfo.InvariantCulture) : 4_000_000;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2024;
        int workers = Environment.ProcessorCount;
        // Rounds up so that no case is lost: 10 cases on 4 workers give (10 + 3) / 4 = 3 each, 12
        // in all, which is the figure the summary prints.
        long perWorker = (cases + workers - 1) / workers;
        long faults = 0;
        var reported = new List<string>();
        var clock = Stopwatch.StartNew();
        Parallel.For(0, workers, worker =>
        {
            // Random is not safe to share between threads, so each worker owns one, seeded with
            // its index to get its own sequence.
            var random = new Random(seed * 7919 + worker);
            for (long i = 0; i < perWorker; i++)
            {
                (BigInteger leftMantissa, int leftExponent) = MoneyDifferential.NextValue(random);
                (BigInteger rightMantissa, int rightExponent) = MoneyDifferential.NextOperand(random, leftMantissa, leftExponent);
                string? fault = MoneyDifferential.CheckPair(leftMantissa, leftExponent, rightMantissa, rightExponent)
                                ?? MoneyDifferential.CheckDouble(MoneyDifferential.NextDouble(random));
                if (fault is null) continue;
                Interlocked.Increment(ref faults);
                lock (reported)
                {
                    // Caps the printed texts at 50, while the counter goes on counting.
                    if (reported.Count < 50) reported.Add(fault);
                }
            }
        });
        foreach (string fault in reported) Console.WriteLine(fault);
        Console.WriteLine(
            $"{perWorker * workers:N0} pairs and doubles, seed {seed}, {clock.Elapsed.TotalSeconds:F1} s: {faults} differences");
        return faults == 0 ? 0 : 1;
    }
}
