/*
 * Times the formatting of money amounts of 3 to 26 digits, with the parsing done in setup so that
 * only the conversion is measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CommonWorkFlow;

namespace Shoal.Bench;

/// <summary>The two money texts, built for every catch and every label refresh.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MoneyTextBench
{
    private BigInteger _amount;

    [Params("999", "1234567", "123456789012", "12345678901234567890123456")]
    public string Amount { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        GameDataUtils.Reset();
        // Static state of GameDataUtils, so it is assigned after Reset has run and before a
        // benchmark formats an amount.
        GameDataUtils.companyUnitLst = ["", "K", "M", "B", "T", "aa", "ab", "ac", "ad", "ae", "af", "ag"];
        _amount = BigInteger.Parse(Amount);
    }

    [Benchmark]
    public string PointForm() => GameDataUtils.getUnitOnePointString(_amount);

    [Benchmark]
    public string SpaceForm() => GameDataUtils.getUnitSpaceString(_amount, 4);

    [Benchmark]
    public double CountFigures()
    {
        GameDataUtils.CountFigures(_amount, 4, out var shown, out _);
        return shown;
    }
}
