using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;
using Kirivane.Game.Util;

namespace Kirivane.Game.Tests.Util;

public class UtilTests
{
    [Theory]
    [InlineData(1f, 1f, 2f, true, true)]
    [InlineData(1f, 1f, 2f, false, false)]
    [InlineData(2f, 1f, 2f, true, true)]
    [InlineData(1.5f, 1f, 2f, false, true)]
    [InlineData(0.99f, 1f, 2f, true, false)]
    public void Between_honours_the_inclusive_flag(float v, float min, float max, bool inclusive, bool expected) =>
        Assert.Equal(expected, MathfExtension.Between(v, min, max, inclusive));

    [Theory]
    [InlineData(1, 1, 2, true, true)]
    [InlineData(1, 1, 2, false, false)]
    [InlineData(2, 1, 3, false, true)]
    [InlineData(3, 1, 3, false, false)]
    public void BetweenInt_honours_the_inclusive_flag(int v, int min, int max, bool inclusive, bool expected) =>
        Assert.Equal(expected, MathfExtension.BetweenInt(v, min, max, inclusive));

    [Theory]
    [InlineData(2.0f, 0f)]
    [InlineData(-0.5f, 0.5f)]
    [InlineData(-1.25f, 0.75f)]
    [InlineData(3.25f, 0.25f)]
    public void Surplus_is_the_fraction_towards_minus_infinity(float x, float expected) =>
        Assert.Equal(expected, MathfExtension.Surplus(x), 5);

    [Theory]
    [InlineData(507, new[] { 5, 0, 7 })]
    [InlineData(1203, new[] { 1, 2, 0, 3 })]
    [InlineData(0, new[] { 0 })]
    [InlineData(-12, new[] { 0, -1, -2 })] // the sign takes a place, remainders keep the sign
    public void Digit_stack_pops_the_most_significant_digit_first(int n, int[] pops)
    {
        var stack = MathfExtension.NumbersConvertToNumberStack(n);
        var popped = new List<int>();
        while (stack.Count > 0) popped.Add(stack.Pop());
        Assert.Equal(pops, popped);
    }

    [Fact]
    public void NumericalDistance_is_symmetric() =>
        Assert.Equal((3f, 3f), (MathfExtension.NumericalDistance(1, 4), MathfExtension.NumericalDistance(4, 1)));

    [Fact]
    public void Vector3Range_draws_x_then_y_then_z_from_the_engine_source()
    {
        using var host = GameTestHost.Create(seed: 42);
        var v = RandomUtility.Vector3Range(-1, 1);
        using var again = GameTestHost.Create(seed: 42);
        float x = Random.Range(-1f, 1f), y = Random.Range(-1f, 1f), z = Random.Range(-1f, 1f);
        Assert.Equal(new Vector3(x, y, z), v);
    }

    [Fact]
    public void Transform_axis_helpers_change_one_axis_only()
    {
        using var host = GameTestHost.Create();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var t = new SceneObject("c", parent.Transform).Transform;
        t.LocalPosition = new Vector3(1, 2, 3);

        t.AddPositionZ(5);
        Assert.Equal(new Vector3(11, 2, 8), t.Position);
        t.SetPositionZ(0);
        Assert.Equal(new Vector3(11, 2, 0), t.Position);
        t.SetLocalPositionZ(4);
        Assert.Equal(new Vector3(1, 2, 4), t.LocalPosition);
        t.SetLocalScale(2, 3, 4);
        Assert.Equal(new Vector3(2, 3, 4), t.LocalScale);
        t.SetLocalEulerAnglesZ(30);
        Assert.Equal(30f, t.LocalEulerAngles.Z, 3);
        Assert.Equal(0f, t.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void SetAlpha_keeps_the_colour_and_SetSprite_sets_the_picture()
    {
        using var host = GameTestHost.Create();
        var image = new SceneObject("i").AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.SetAlpha(0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.Color);
        var sprite = new Sprite("s", 4, 4);
        image.SetSprite(sprite);
        Assert.Same(sprite, image.Sprite);
    }

    private sealed class IntTable : TableBase<string, int, KeyAndValue<string, int>>;

    [Fact]
    public void TableBase_builds_once_looks_up_sets_applies_and_resets()
    {
        var table = new IntTable();
        table.list.Add(new KeyAndValue<string, int>("a", 1));
        table.list.Add(new KeyAndValue<string, int>("a", 2)); // a later pair replaces an earlier one
        Assert.Equal(2, table.Get("a"));
        Assert.Equal(0, table.Get("missing"));

        table.list.Add(new KeyAndValue<string, int>("late", 9)); // the dictionary is already built
        Assert.Equal(0, table.Get("late"));

        table.Set("b", 3);
        table.Apply();
        Assert.Equal(["a", "b"], table.list.Select(p => p.Key));

        table.Reset();
        Assert.Empty(table.list);
        Assert.Equal(0, table.Get("a"));
    }
}
