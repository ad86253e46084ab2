
/*
 * Fixes the arithmetic of the level curves, where level 1 yields the base value or multiplier and
 * each later level adds a bonus or multiplies by the base. The tables concentrate on the edges:
 * levels below 1, silent wrap-around in the linear integer kinds, and single-precision rounding in
 * the exponential ones. The exponential integer kinds throw when a value does not fit, and
 * FirstOverflowLevel finds the first such level in advance.
 */
namespace Catworld.Game.Tests.Entities;

public class ValueCurveTests
{
    /// <summary>
    /// The formula is base + bonus x (level - 1), so level 3 gives 5 + 3 x 2 = 11 and level 0 gives
    /// 5 - 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 1, 5)]
    [InlineData(5, 3, 3, 11)]
    [InlineData(5, 3, 0, 2)]                        // below level 1 the same formula goes under the base
    [InlineData(int.MaxValue, 1, 2, int.MinValue)]  // wraps silently
    [InlineData(0, 0, 50, 0)]                       // default curve
    public void LinearInt_follows_base_plus_bonus_per_level(int baseValue, int bonus, int level, int expected) =>
        Assert.Equal(expected, new LinearInt(baseValue, bonus).Get(level));

    /// <summary>
    /// For int.MinValue, level - 1 wraps to int.MaxValue, which is then multiplied by 1. At level
    /// -1 the step is -2, so 2 x -2 takes 4 off the base.
    /// </summary>
    [Theory]
    [InlineData(5L, 3L, 3, 11L)]
    [InlineData(0L, 1L, int.MinValue, int.MaxValue)]          // level - 1 wraps in 32 bits before it widens
    [InlineData(long.MaxValue, 1L, 2, long.MinValue)]
    [InlineData(10_000_000_000L, 2L, -1, 9_999_999_996L)]
    public void LinearLong_takes_the_level_step_in_32_bits(long baseValue, long bonus, int level, long expected) =>
        Assert.Equal(expected, new LinearLong(baseValue, bonus).Get(level));

    /// <summary>
    /// The bonuses are exact binary fractions, so comparing without a tolerance holds: 1 + 0.25 x
    /// -4 = 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.5f, 5, 5f)]
    [InlineData(3f, 0.5f, 1, 3f)]
    [InlineData(1f, 0.25f, -3, 0f)]
    public void LinearFloat_multiplies_then_adds(float baseValue, float bonus, int level, float expected) =>
        Assert.Equal(expected, new LinearFloat(baseValue, bonus).Get(level));

    /// <summary>
    /// The exponent is level - 1: 2 x 3^2 = 18 at level 3, and 8 x 2^-1 = 4 at level 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 1, 2f)]
    [InlineData(2f, 3f, 3, 18f)]
    [InlineData(8f, 2f, 0, 4f)]                     // negative exponent
    public void ExponentialFloat_is_multiplier_times_power(float multiplier, float baseValue, int level, float expected) =>
        Assert.Equal(expected, new ExponentialFloat(multiplier, baseValue).Get(level));

    [Theory]
    [InlineData(100, 1.1f, 1, 100)]
    [InlineData(100, 1.1f, 2, 110)]
    [InlineData(100, 1.1f, 3, 121)]
    [InlineData(5, 0.5f, 2, 2)]     // 2.5 ties to even
    [InlineData(7, 0.5f, 2, 4)]     // 3.5 ties to even
    [InlineData(5, 0.1f, 2, 0)]     // single precision gives exactly 0.5 (double would give 0.50000001 and round to 1)
    [InlineData(5, 0.7f, 2, 4)]     // single precision 3.5 (double 3.49999994 would give 3)
    [InlineData(8, 2f, -1, 2)]
    public void ExponentialInt_rounds_the_single_precision_product_ties_to_even(int multiplier, float baseValue, int level, int expected) =>
        Assert.Equal(expected, new ExponentialInt(multiplier, baseValue).Get(level));

    [Theory]
    [InlineData(100L, 1.1f, 2, 110L)]
    [InlineData(5L, 1.7f, 2, 8L)]                   // single precision 8.5 ties to 8 (double 8.50000024 gives 9)
    [InlineData(16_777_217L, 1f, 1, 16_777_216L)]   // a multiplier above 2^24 passes through float
    public void ExponentialLong_rounds_the_single_precision_product_ties_to_even(long multiplier, float baseValue, int level, long expected) =>
        Assert.Equal(expected, new ExponentialLong(multiplier, baseValue).Get(level));

    [Fact]
    public void Exponential_integer_kinds_fail_with_overflow_where_the_value_does_not_fit()
    {
        Assert.Throws<OverflowException>(() => new ExponentialInt(2, 2f).Get(32));          // 2^32
        // 2 x 2^29 = 2^30 still fits an int, so the throw above comes from the size of the value
        // and not from the curve.
        Assert.Equal(1 << 30, new ExponentialInt(2, 2f).Get(30));
        Assert.Throws<OverflowException>(() => new ExponentialLong(1, 2f).Get(64));         // 2^63
        Assert.Throws<OverflowException>(() => new ExponentialLong(1, float.MaxValue).Get(3)); // infinite product
    }

    /// <summary>
    /// 0 means that no level up to maxLevel overflows. Level 31 gives 2 x 2^30 = 2^31, one more
    /// than int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(2, 2f, 40, 31)]   // 2^31
    [InlineData(2, 2f, 30, 0)]
    [InlineData(100, 1.1f, 100, 0)]
    public void ExponentialInt_reports_the_first_level_that_overflows(int multiplier, float baseValue, int maxLevel, int expected) =>
        Assert.Equal(expected, new ExponentialInt(multiplier, baseValue).FirstOverflowLevel(maxLevel));

    /// <summary>
    /// The exponent is one less than the level, so 2^57 belongs to level 58; 100 x 2^57 is about
    /// 1.44e19, above the long limit of about 9.22e18.
    /// </summary>
    [Theory]
    [InlineData(100L, 1.1f, 100, 0)]
    [InlineData(100L, 2f, 80, 58)]     // 100 x 2^56 still fits, 100 x 2^57 does not
    public void ExponentialLong_reports_the_first_level_that_overflows(long multiplier, float baseValue, int maxLevel, int expected) =>
        Assert.Equal(expected, new ExponentialLong(multiplier, baseValue).FirstOverflowLevel(maxLevel));
}
