namespace Stallkeeper.Platform.Tests;

/// <summary>Tests that measure time run alone, after the parallel ones, so other tests do not skew them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TimingCollection
{
    public const string Name = "timing";
}
