using Gigastomp.Desktop.Window;

namespace Gigastomp.Desktop.Tests;

/// <summary>The particles' fill budget: the nearest are left out, the farthest that fit are kept whole.</summary>
public sealed class ParticleBudgetTests
{
    // Pixels per depth bin, nearest first; the budget; the first bin kept.
    public static TheoryData<double[], double, int> Cases => new()
    {
        { [1, 1, 1], 5, 0 },        // all fit
        { [1, 1, 1], 3, 0 },        // exactly
        { [4, 1, 1], 3, 1 },        // the nearest goes
        { [1, 2, 0, 1], 2, 2 },     // an empty bin is kept with the one beyond it, the next does not fit
        { [1, 5], 3, 2 },           // not even the farthest fits: all go
        { [], 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_farthest_bins_that_fit_the_budget_are_kept(double[] pixels, double budget, int kept) =>
        Assert.Equal(kept, Renderer3D.KeptFrom(pixels, budget));
}
