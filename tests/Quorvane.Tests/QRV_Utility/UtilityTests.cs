/*
 * Checks the parts of Utility that work on plain data, together with EnumMask, the frame-delay
 * coroutine and the Accelerometer's shake event. The list and mask tests compare values directly,
 * while the last two run host frames because their results depend on the frame in which something
 * happens.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Quorvane;
using Xunit;

namespace Quorvane.Tests.QRV_Utility;

public class UtilityTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void Shuffles_keep_every_element_and_leave_one_element_alone()
    {
        // The seed makes a failure repeatable. Sorting the result shows that no element was lost
        // or doubled, not that the order changed.
        EngineRandom.InitState(7);
        var list = Enumerable.Range(0, 50).ToList();
        Utility.Shuffle(list);
        Assert.Equal(Enumerable.Range(0, 50), list.OrderBy(x => x));
        var array = Enumerable.Range(0, 50).ToArray();
        Utility.Shuffle(array);
        Assert.Equal(Enumerable.Range(0, 50), array.OrderBy(x => x));
        Assert.Equal(new[] { 9 }, Utility.Shuffle(new List<int> { 9 }));
        Assert.Equal(new[] { 9 }, Utility.Shuffle(new[] { 9 }));
    }

    [Fact]
    public void Merge_sort_survives_a_comparison_that_lies()
    {
        var items = Enumerable.Range(0, 1000).ToArray();
        var r = new Random(3);
        // The comparison returns a random number from -5 to 5, so it contradicts itself. The sort
        // must still end with all 1000 elements, in whatever order.
        Utility.MergeSort(items, (_, _) => r.Next(-5, 6));
        Assert.Equal(Enumerable.Range(0, 1000), items.OrderBy(x => x));
    }

    [Fact]
    public void Enum_mask_bits_wrap_and_all_set_means_exactly_the_low_bits()
    {
        var m = new EnumMask(0b111);
        Assert.True(m.IsAllSet(3));
        Assert.False(m.IsAllSet(2));
        // Bit 35 wraps to 35 - 32 = 3, so the mask goes from 0b111 to 0b1111, and taking away bit
        // 0 leaves 0b1110. SetAll(36) wraps the same way to 4 and sets the four low bits.
        m.Set(35, true);
        Assert.True(m.Get(3));
        m.Substract(new EnumMask(0b1));
        Assert.Equal(0b1110, m.Get());
        m.SetAll(32 + 4);
        Assert.Equal(0b1111, m.mask);
        Assert.Equal(~0b1111, m.Invert().mask);
    }

    private sealed class Runner : Behaviour { }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void Call_after_frames(int frames, int expectedFrameOffset)
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        host.Frames(1);
        // With 0 frames the action runs inside StartCoroutine, in the same frame. The -1 stays if
        // it is never called and fails the check.
        int start = Time.FrameCount, calledAt = -1;
        runner.StartCoroutine(Utility.CallAfterFrames(frames, () => calledAt = Time.FrameCount));
        host.Frames(3);
        Assert.Equal(start + expectedFrameOffset, calledAt);
    }

    [Fact]
    public void A_jolt_of_two_g_raises_a_shake_and_stillness_does_not()
    {
        var acc = new GameObject("acc").AddComponent<Accelerometer>();
        int shakes = 0;
        acc.OnShake += () => shakes++;
        host.Frames(5);
        Assert.Equal(0, shakes);
        host.Runtime.Input.Acceleration = new Vector3(0, 2.1f, 0);
        host.Frames(1);
        Assert.Equal(1, shakes);
    }
}
