/*
 * Checks that CodeWarmUp finds the generic types held over value types and compiles them ahead of
 * use. Holder is a sample whose fields and method signature are read by reflection. The first test
 * inspects the set of types found, the second counts compiled methods while a warmed list is used,
 * and the third runs the warm-up over the whole platform assembly.
 */
using System.Runtime;

namespace Bowhunt.Platform.Tests.Runtime;

public class CodeWarmUpTests
{
    /// <summary>
    /// Private to this class, so no outside code can have used List&lt;Sample&gt; and had it
    /// compiled before the warm-up.
    /// </summary>
    private struct Sample
    {
        public int Value;
    }

    private enum Shade { Light, Dark }

    // Only the types of the fields and the method's signature matter: these are what the warm-up reads.
#pragma warning disable CS0169, CS0649
    private sealed class Holder
    {
        private List<Sample>? _samples;
        private Dictionary<Shade, string>? _names;
        private List<string>? _words;
        private Action<float>? _callback;
        private Queue<(Shade, int)>[]? _queues;

        /// <summary>
        /// Never called: its return and parameter types alone are what the search should pick up.
        /// </summary>
        private static HashSet<Sample>? Make(Stack<Shade> shades) => null;
    }
#pragma warning restore CS0169, CS0649

    [Fact]
    public void The_types_held_over_value_types_are_found_with_their_enumerators_and_nothing_else()
    {
        IReadOnlyCollection<Type> found = CodeWarmUp.TypesHeldBy([typeof(Holder)]);

        Assert.Contains(typeof(List<Sample>), found);
        Assert.Contains(typeof(List<Sample>.Enumerator), found);
        Assert.Contains(typeof(Dictionary<Shade, string>), found);
        Assert.Contains(typeof(Dictionary<Shade, string>.KeyCollection), found);
        Assert.Contains(typeof(Queue<(Shade, int)>), found);   // inside an array
        Assert.Contains(typeof(ValueTuple<Shade, int>), found); // and its argument
        Assert.Contains(typeof(HashSet<Sample>), found);        // returned by a method
        Assert.Contains(typeof(Stack<Shade>), found);           // taken by one
        Assert.DoesNotContain(typeof(List<string>), found);     // shared code, compiled ahead already
        Assert.DoesNotContain(typeof(Action<float>), found);    // delegates are the runtime's own
    }

    [Fact]
    public void After_the_warm_up_the_held_types_run_without_compiling()
    {
        Assert.True(CodeWarmUp.Compile([typeof(Holder)]) > 0);

        // The count covers this thread only, so compiling done on other threads does not disturb
        // it. It is taken after the warm-up, whose own work must not be included.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var samples = new List<Sample> { new() { Value = 1 } };
        int sum = 0;
        foreach (Sample s in samples) sum += s.Value;
        samples.Clear();
        // Read before the asserts, as they could bring in methods of their own to compile.
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(1, sum);
        Assert.Equal(0, compiled);
    }

    [Fact]
    public void Every_type_our_platform_holds_can_be_warmed_without_an_error()
    {
        Type[] platform = typeof(Engine).Assembly.GetTypes();
        // The lower bounds keep the test from passing when the search finds next to nothing.
        Assert.True(CodeWarmUp.Compile(platform) > 100);
        Assert.True(CodeWarmUp.PrepareOwn(platform) > 1000);
    }
}
