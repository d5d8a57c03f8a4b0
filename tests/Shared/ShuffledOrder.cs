using Xunit.Abstractions;
using Xunit.Sdk;

namespace Grumblok.Tests;

/// <summary>
/// Runs the test classes, and the tests in each, in an order shuffled by the seed in GRUMBLOK_TEST_ORDER_SEED
/// (and in the usual order without it), so a test that leans on another one's leftovers shows up.
/// </summary>
public sealed class ShuffledOrder : ITestCollectionOrderer, ITestCaseOrderer
{
    public const string SeedVariable = "GRUMBLOK_TEST_ORDER_SEED";

    private readonly DefaultTestCollectionOrderer collections;
    private readonly DefaultTestCaseOrderer cases;

    public ShuffledOrder(IMessageSink diagnosticMessageSink)
    {
        collections = new DefaultTestCollectionOrderer();
        cases = new DefaultTestCaseOrderer(diagnosticMessageSink);
    }

    private static int? Seed => int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out var seed) ? seed : null;

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        Seed is { } seed ? Shuffle(testCollections.OrderBy(c => c.DisplayName, StringComparer.Ordinal), seed)
            : collections.OrderTestCollections(testCollections);

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases)
        where TTestCase : ITestCase =>
        Seed is { } seed ? Shuffle(testCases.OrderBy(c => c.UniqueID, StringComparer.Ordinal), seed)
            : cases.OrderTestCases(testCases);

    private static List<T> Shuffle<T>(IEnumerable<T> ordered, int seed)
    {
        var list = ordered.ToList();
        // A fixed, seeded shuffle: the same seed gives the same order on every machine.
        var rng = new Random(seed);
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }

        return list;
    }
}
