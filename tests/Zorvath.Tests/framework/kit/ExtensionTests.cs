/*
 * Pins down the exact behaviour of small helpers for lists, sequences, colours, numbers, text and
 * scene objects. Randomness is made predictable by putting a ScriptedRandom into
 * ListExtensions.RandomGen or RandomSource.Shared; both are static, so the tests save the old
 * generator and restore it in a finally block. Tests that need engine objects open a ShellFixture
 * first, and two of them step its host to let a frame pass.
 */
using System.Numerics;
using Kavrel.Extensions;
using Tolgrim.Utility;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Framework.Kit;

public class ExtensionTests
{
    /// <summary>Answers the queued numbers and records what was asked.</summary>
    private sealed class ScriptedRandom(params int[] answers) : IRandom
    {
        /// <summary>
        /// Index of the next answer, shared by the methods that draw. A draw beyond the script runs
        /// off the end of the array and throws, so surplus draws fail the test.
        /// </summary>
        private int next;
        public List<string> Asked { get; } = new();
        public int Range(int min, int maxExclusive) { Asked.Add($"Range({min},{maxExclusive})"); return answers[next++]; }
        public float Range(float min, float maxInclusive) => throw new NotSupportedException();
        /// <summary>
        /// Scripted as whole hundredths: an answer of 50 is returned as 0.5.
        /// </summary>
        public float Value { get { Asked.Add("Value"); return answers[next++] / 100f; } }
        public double NextDouble() => throw new NotSupportedException();
        public int Next(int maxExclusive) { Asked.Add($"Next({maxExclusive})"); return answers[next++]; }
    }

    [Fact]
    public void Shuffle_of_three_draws_three_then_two_and_swaps_with_the_last_unfixed_place()
    {
        var saved = ListExtensions.RandomGen;
        var random = new ScriptedRandom(0, 0);
        ListExtensions.RandomGen = random;
        try
        {
            var list = new List<string> { "a", "b", "c" };
            list.Shuffle();
            Assert.Equal(new[] { "Next(3)", "Next(2)" }, random.Asked);
            // k=0 swaps a and c: c b a; then k=0 swaps c and b: b c a
            Assert.Equal(new[] { "b", "c", "a" }, list);

            // Lists of zero or one element have nothing to swap. The count of draws must stay at
            // the two made above, and a further draw would also exhaust the script.
            foreach (var small in new[] { new List<int>(), new List<int> { 7 } })
            {
                small.Shuffle();
                Assert.Equal(2, random.Asked.Count);
            }
        }
        finally { ListExtensions.RandomGen = saved; }
    }

    /// <summary>
    /// The generator is asked in two ways. A lazy sequence gets one Value per element as its sort
    /// key and yields the element with the smallest; an array is indexed with a single drawn
    /// number.
    /// </summary>
    [Fact]
    public void Random_over_sequences_sorts_by_stable_keys_and_gives_null_for_none()
    {
        var saved = RandomSource.Shared;
        try
        {
            RandomSource.Shared = new ScriptedRandom(50, 10, 10);
            // keys 0.5, 0.1, 0.1: the two equal keys keep their order, so "b" wins over "c"
            Assert.Equal("b", new[] { "a", "b", "c" }.Where(_ => true).Random());
            // The three answers are already used up, so this also shows that an empty sequence
            // draws nothing.
            Assert.Null(Enumerable.Empty<string>().Random());
            RandomSource.Shared = new ScriptedRandom(99);
            Assert.Equal("only", new[] { "only" }.Where(_ => true).Random());
            // One answer for three elements: it must be used as an index, and index 2 holds 30.
            // Sorting by keys would need three draws.
            RandomSource.Shared = new ScriptedRandom(2);
            Assert.Equal(30, new[] { 10, 20, 30 }.Random());
        }
        finally { RandomSource.Shared = saved; }
    }

    [Fact]
    public void ForEach_with_a_null_action_still_enumerates_everything_and_an_error_releases_the_enumerator()
    {
        var seen = new List<int>();
        // Records each number as it is produced and -1 once the enumerator is released, so the
        // list shows both how far the walk went and that it was closed.
        IEnumerable<int> Source()
        {
            try { for (var i = 0; i < 3; i++) { seen.Add(i); yield return i; } }
            finally { seen.Add(-1); }
        }
        Source().ForEach((Action<int>?)null);
        Assert.Equal(new[] { 0, 1, 2, -1 }, seen);

        seen.Clear();
        // The action throws at 1, so 2 is not produced, yet the finally block still adds -1.
        Assert.Throws<InvalidOperationException>(() => Source().ForEach(i => { if (i == 1) throw new InvalidOperationException(); }));
        Assert.Equal(new[] { 0, 1, -1 }, seen);

        var runs = 0;
        // With a function instead of an action, ForEach is lazy: nothing runs until the result is
        // enumerated, and each enumeration runs the function again. Two passes over two elements
        // make four runs.
        var lazy = new[] { 1, 2 }.ForEach(i => { runs++; return i * 10; });
        Assert.Equal(0, runs);
        Assert.Equal(new[] { 10, 20 }, lazy);
        Assert.Equal(new[] { 10, 20 }, lazy);
        Assert.Equal(4, runs);
    }

    [Fact]
    public void GroupWhile_splits_runs_and_an_empty_source_gives_an_empty_group_then_a_null_one()
    {
        // Each neighbouring pair is tested, and a false result starts a new group: 4 is not 2 + 1,
        // so the run breaks there.
        var groups = new[] { 1, 2, 4, 5 }.GroupWhile((a, b) => b == a + 1).Select(g => g.ToArray()).ToArray();
        Assert.Equal(new[] { new[] { 1, 2 }, new[] { 4, 5 } }, groups);

        // An empty source still yields two groups, one with no element and one holding a single
        // null. Callers that expect no groups have to allow for this.
        var empty = Array.Empty<string>().GroupWhile((_, _) => true).Select(g => g.ToArray()).ToArray();
        Assert.Equal(2, empty.Length);
        Assert.Empty(empty[0]);
        Assert.Equal(new string?[] { null }, empty[1]);
    }

    [Fact]
    public void List_and_array_initialisers_keep_the_size_and_fill_grids_row_by_row()
    {
        var calls = 0;
        // The function is called once per cell, and Cast walks the last dimension fastest, so 1 to
        // 6 in order means filling row by row.
        var grid = new int[2, 3].InitializeValue(() => ++calls);
        Assert.Equal(6, calls);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, grid.Cast<int>());
        Assert.Equal(Enumerable.Repeat(9, 6), new int[2, 3].Init(9).Cast<int>());

        var list = new List<List<int>?> { null, null };
        list.Initialize();
        Assert.All(list, Assert.NotNull);
        // The existing size decides how many values are made, so an empty list stays empty.
        Assert.Empty(new List<int>().Initialize(() => 1));

        // the count is read before every call, so an element added on the way is visited too
        var grow = new List<int> { 1 };
        var visited = new List<(int, int)>();
        grow.ForEach((v, i) => { visited.Add((v, i)); if (i == 0) grow.Add(2); });
        Assert.Equal(new[] { (1, 0), (2, 1) }, visited);
    }

    [Fact]
    public void SetColorsDisabled_greys_the_four_states_and_restores_exactly_the_block_given()
    {
        using var fixture = new ShellFixture();
        var button = new GameObject("b").AddComponent<Button>();
        // The seven values all differ from their defaults' likely neighbours in role: five
        // colours, then two numbers, 2 and 0.3, which must survive the greying unchanged.
        var block = new ColorBlock(Color.Red, Color.Green, Color.Blue, Color.Yellow, Color.Gray, 2f, 0.3f);
        button.SetColorsDisabled(block, true);
        Assert.Equal(new ColorBlock(Color.Gray, Color.Gray, Color.Gray, Color.Gray, Color.Gray, 2f, 0.3f), button.Colors);
        button.Interactable = true;
        // Colours come back from the block passed in, since the button itself holds only grey by
        // now. Interactable was set to true beforehand and must still be true.
        button.SetColorsDisabled(block, false);
        Assert.Equal(block, button.Colors);
        Assert.True(button.Interactable);
    }

    /// <summary>
    /// Rounds up to a multiple of step: 12.4 goes to 15, while 10 is a multiple already and stays.
    /// Negative input gives 0, not the -5 that plain rounding up would give for -7.
    /// </summary>
    [Theory]
    [InlineData(12.4f, 5, 15)]
    [InlineData(2.5f, 5, 5)]
    [InlineData(10f, 5, 10)]
    [InlineData(-7f, 5, 0)]
    public void RoundToNextNumberStep(float value, int step, int expected) => Assert.Equal(expected, value.RoundToNextNumberStep(step));

    /// <summary>
    /// Counts over the 32-bit two's complement pattern, so -1 has every bit set and int.MinValue
    /// just the sign bit.
    /// </summary>
    [Theory]
    [InlineData(-1, 32)]
    [InlineData(0, 0)]
    [InlineData(0b1011, 3)]
    [InlineData(int.MinValue, 1)]
    public void CountBits(int value, int expected) => Assert.Equal(expected, value.CountBits());

    [Fact]
    public void Colours_vectors_and_texts()
    {
        var c = new Color(0.2f, 0.4f, 0.6f, 0.3f);
        // A factor of 1 keeps the colour but the alpha of 0.3 becomes 1.
        Assert.Equal(c with { A = 1 }, c.ChangeSaturation(1f));
        var grey = c.ChangeSaturation(0f);
        Assert.Equal(grey.R, grey.G);
        Assert.Equal(grey.G, grey.B);
        // The grey is the square root of the weighted squares of the channels: 0.04, 0.16 and 0.36
        // are 0.2, 0.4 and 0.6 squared, which gives about 0.383.
        Assert.Equal(MathF.Sqrt(0.299f * 0.04f + 0.587f * 0.16f + 0.114f * 0.36f), grey.R, 5);
        Assert.Equal(1f, grey.A);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.9f), c.SetA(0.9f));

        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector2(1, 3), v.xz());
        Assert.Equal(new Vector3(1, 7, 3), v.SetY(7));

        // Two bytes per character with the low byte first, as in UTF-16 little endian.
        Assert.Equal(new byte[] { 0x61, 0x00, 0x62, 0x00 }, "ab".GetBytes());
        // The mask is combined with the text by XOR, byte by byte. The second byte of "a" is zero,
        // so the mask byte comes through unchanged there.
        Assert.Equal(new[] { (byte)(0x61 ^ StringExtensions.ByteMask[0]), StringExtensions.ByteMask[1] }, "a".Mask());
        Assert.Equal(28, StringExtensions.ByteMask.Length);
    }

    [Fact]
    public void Dictionary_values_are_visited_in_enumeration_order_and_an_error_goes_to_the_caller()
    {
        var values = new List<int>();
        new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }.ForEachValue(values.Add);
        Assert.Equal(new[] { 1, 2 }, values);
        Assert.Throws<InvalidOperationException>(() => new Dictionary<int, int> { [1] = 1 }.ForEachValue(_ => throw new InvalidOperationException()));
    }

    /// <summary>
    /// Has one value field and one reference field, so a component copy can be checked for both
    /// kinds.
    /// </summary>
    private sealed class Holder : Component
    {
        public int number;
        public string text = "";
    }

    [Fact]
    public void Scene_helpers_copy_components_find_children_and_clear()
    {
        using var fixture = new ShellFixture();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var stranger = new GameObject("stranger");
        Assert.True(parent.Transform.ContainsChild(child.Transform));
        Assert.False(parent.Transform.ContainsChild(stranger.Transform));

        var original = parent.AddComponent<Holder>();
        original.number = 5;
        original.text = "x";
        var copy = original.CopyComponent<Holder>(stranger);
        Assert.NotNull(copy);
        Assert.NotSame(original, copy);
        Assert.Equal((5, "x"), (copy!.number, copy.text));
        Assert.Same(copy, stranger.GetComponent<Holder>());

        // The child is switched off before the search, so finding its component shows that
        // inactive objects are included.
        child.SetActive(false);
        var inner = child.AddComponent<Holder>();
        Assert.Contains(inner, original.FindObjectsOfTypeIncludeInactive<Holder>());

        parent.Transform.Clear();
        // The count is read after a frame has passed, because destroyed objects may leave at the
        // end of the frame. The parent itself must survive.
        fixture.Host.Step();
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(parent.IsDestroyed);
    }

    [Fact]
    public void CallAfterOneFrame_runs_at_the_end_of_the_frame_and_WaitForUpdate_resumes_next_frame()
    {
        using var fixture = new ShellFixture();
        var owner = new GameObject("owner").AddComponent<RoutineHelper>();
        var calls = new List<string>();
        // Covers the three forms: no argument, one typed argument, and a delegate with several
        // arguments. They run in the order they were registered, and not before the step.
        owner.CallAfterOneFrame(() => calls.Add("plain"));
        owner.CallAfterOneFrame((Action<int>)(n => calls.Add("param " + n)), 3);
        owner.CallAfterOneFrame(new Action<string, int>((s, n) => calls.Add(s + n)), "dyn", 4);
        Assert.Empty(calls);
        fixture.Host.Step();
        Assert.Equal(new[] { "plain", "param 3", "dyn4" }, calls);
        // A false value here means the wait is over at the first check, so a routine yielding it
        // is held for one frame only.
        Assert.False(new WaitForUpdate().KeepWaiting);
    }
}
