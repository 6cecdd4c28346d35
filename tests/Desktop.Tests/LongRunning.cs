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
/// Starts the classes marked <see cref="LongRunningAttribute"/> and the in-process drawing tests'
/// collection first, the others after them in the order they came. The runner takes a collection at
/// a time on each of its threads; a long class it came to last ran on alone for a minute after every
/// other had ended, and so did the drawing tests, whose classes run one after another (two minutes
/// at the end of the assembly at a load of 200).
/// </summary>
public sealed class LongRunningFirst : ITestCollectionOrderer
{
    // A class's own collection is named after it; a collection of several classes is not marked.
    private const string OwnCollection = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => IsLong(c.DisplayName) ? 0 : 1);

    internal static bool IsLong(string collection) =>
        collection == RaylibInProcess.Name
        || (collection.StartsWith(OwnCollection, StringComparison.Ordinal)
            && typeof(LongRunningFirst).Assembly.GetType(collection[OwnCollection.Length..]) is { } type
            && type.IsDefined(typeof(LongRunningAttribute), inherit: false));
}

public class LongRunningFirstTests
{
    [Fact]
    public void The_marked_classes_and_the_drawing_tests_collection_start_before_the_others()
    {
        var cases = new (string Collection, bool First)[]
        {
            (RaylibInProcess.Name, true),
            ("Test collection for " + typeof(PicturesOnWalksTests).FullName, true),
            ("Test collection for " + typeof(DesktopSmokeTests).FullName, false),
            ("Test collection for Desktop.Tests.NoSuchClass", false),
            ("another shared collection", false),
        };

        Assert.All(cases, c => Assert.True(LongRunningFirst.IsLong(c.Collection) == c.First, c.Collection));
    }
}
