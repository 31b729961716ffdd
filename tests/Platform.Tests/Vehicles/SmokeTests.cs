/*
 * Drives one car at full throttle for 40 seconds and logs its state once a second, as figures to
 * read rather than assertions.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Redline.Platform.Tests.Vehicles;

public class SmokeTests(ITestOutputHelper output)
{
    [Fact]
    public void Straight()
    {
        using var w = new TestWorld();
        var car = w.AddCar(new Vector3(0, 0.05f, 1500));
        // A second without throttle lets the car settle before its resting height is logged.
        w.StepSeconds(1f);
        output.WriteLine($"rest y={car.Transform.Position.Y:F3} speed={car.CurrentSpeed:F2}");
        car.Input = new DrivingInput { Throttle = 1 };
        for (int s = 0; s < 40; s++)
        {
            w.StepSeconds(1f);
            output.WriteLine($"t={s + 1} v={car.CurrentSpeed:F1} gear={car.CurrentGear} rpm={car.EngineRpm:F0} pos={car.Transform.Position} slip={car.TyreSlip:F2}");
        }
    }
}
