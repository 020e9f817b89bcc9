namespace Bowhunt.Tests.Shared;

/// <summary>
/// Tests that count this thread's allocations run on their own: while other tests allocate on their threads,
/// the collections they bring about can move this thread's count by up to an allocation buffer.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "allocation counting";
}
