/*
 * Tests the random helpers for collections: drawing an element other than the last, shuffling in
 * place, and drawing with exclusions. Each test creates a host first, and the shuffle test relies
 * on the known random sequence that this gives GameRandom.
 */
using Greenhose.Platform;
using Greenhose.Util;

namespace Greenhose.Tests.Util;

public class CollectionsExtensionsTests
{
    [Fact]
    public void RandomOtherElement_never_repeats_and_leaves_a_single_element_index_alone()
    {
        using var host = TestHosts.Create();
        var single = new[] { "only" };
        var remembered = -1;
        Assert.Equal("only", single.RandomOtherElement(ref remembered));
        // With one element there is nothing else to pick, so it is returned and the caller's index
        // is not written, not even to 0.
        Assert.Equal(-1, remembered);

        var pair = new[] { "a", "b" };
        var index = 0;
        // From index 0 only "b" is left, and from 1 only "a", so the results are certain despite
        // the random draw.
        Assert.Equal("b", pair.RandomOtherElement(ref index));
        Assert.Equal(1, index);
        Assert.Equal("a", pair.RandomOtherElement(ref index));

        // Values equal their indices, so the returned element can be compared with the remembered
        // index directly.
        var three = new List<int> { 0, 1, 2 };
        var last = -1;
        var previous = -1;
        for (var i = 0; i < 200; i++)
        {
            var next = three.RandomOtherElement(ref last);
            Assert.NotEqual(previous, next);
            Assert.Equal(next, last);
            previous = next;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(9)]
    public void Shuffle_permutes_in_place_and_draws_nothing_for_fewer_than_two(int count)
    {
        using var host = TestHosts.Create();
        var list = Enumerable.Range(0, count).ToList();
        var reference = new System.Random(1);

        Assert.Same(list, list.Shuffle());

        Assert.Equal(Enumerable.Range(0, count), list.Order());
        // The next GameRandom value matches the first one of a fresh generator with seed 1 only if
        // Shuffle has drawn nothing.
        if (count < 2) Assert.Equal(reference.Next(1000), GameRandom.Range(0, 1000));
    }

    [Fact]
    public void RandomElementLimited_refuses_an_exclusion_list_as_long_as_the_table()
    {
        using var host = TestHosts.Create();
        var table = new[] { 1, 2, 3 };

        var error = Assert.Throws<InvalidOperationException>(() => table.RandomElementLimited(new List<int> { 1, 2, 3 }));

        Assert.Equal("lista excludowanych elementów za duża, możliwa nieśkończona pętla", error.Message);
        // One candidate remains, so each of the 50 draws must return 3, whatever the random values
        // are.
        for (var i = 0; i < 50; i++) Assert.Equal(3, table.RandomElementLimited(new List<int> { 1, 2 }));
    }
}
