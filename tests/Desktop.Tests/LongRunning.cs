using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Desktop.Tests.LongRunningFirst", "Desktop.Tests")]

namespace Desktop.Tests;

/// <summary>
/// A class whose tests together run for a minute or more (whole walks, window pictures after a walk,
/// two programs): the runner starts it before the classes without the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class LongRunningAttribute : Attribute;

/// <summary>
/// Starts the classes marked <see cref="LongRunningAttribute"/> first, the others after them in the
/// order they came. The runner takes a class at a time on each of its threads; a long class it came to
/// last ran on alone for a minute after every other had ended.
/// </summary>
public sealed class LongRunningFirst : ITestCollectionOrderer
{
    // A class's own collection is named after it; a collection of several classes is not marked.
    private const string OwnCollection = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => IsLong(c) ? 0 : 1);

    private static bool IsLong(ITestCollection collection) =>
        collection.DisplayName.StartsWith(OwnCollection, StringComparison.Ordinal)
        && typeof(LongRunningFirst).Assembly.GetType(collection.DisplayName[OwnCollection.Length..]) is { } type
        && type.IsDefined(typeof(LongRunningAttribute), inherit: false);
}
