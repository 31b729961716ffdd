namespace Redline.Game.Tests.Menu;

/// <summary>The garage's stat bars are what the cars do: measured again and compared with the catalogue.</summary>
public class GarageStatsTests
{
    [Fact]
    public void The_stat_bars_are_the_measured_figures_on_the_readme_scales()
    {
        var catalogue = MenuCatalogue.Load(CarTemplates.Vehicles(), null);
        float lastSpeed = -1f;
        var measured = catalogue.Vehicles.Select(v => (v.Car, v.Entry, Figures: GarageStats.Measure(v.Car))).ToList();
        foreach (var (car, _, figures) in measured)
            Console.WriteLine($"{car.Name}: {figures} -> {GarageStats.Bars(figures)}");
        foreach (var (car, entry, figures) in measured)
        {
            var (speed, accel, handling, braking) = GarageStats.Bars(figures);
            Assert.InRange(entry.Speed!.Value, speed - 0.04f, speed + 0.04f);
            Assert.InRange(entry.Acceleration!.Value, accel - 0.04f, accel + 0.04f);
            Assert.InRange(entry.Handling!.Value, handling - 0.04f, handling + 0.04f);
            Assert.InRange(entry.Braking!.Value, braking - 0.04f, braking + 0.04f);
            // Slowest first: the career's difficulty rule counts on the order.
            Assert.True(figures.TopSpeed > lastSpeed, $"{car.Name} is not faster than the car before it");
            lastSpeed = figures.TopSpeed;
        }
    }
}
