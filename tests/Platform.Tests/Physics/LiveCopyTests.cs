/*
 * Checks that copying a moving car gives the copy a physics body of its own: were the body shared,
 * deactivating the copy would stop the original, which must still be under way two seconds later.
 */
using System.Numerics;

namespace Redline.Platform.Tests.Physics;

public class LiveCopyTests
{
    [Fact]
    public void A_copy_of_a_live_car_has_its_own_body_and_hiding_it_leaves_the_original_driving()
    {
        using var w = new TestWorld();
        var car = w.AddCar(new Vector3(0, 0.05f, 0));
        w.StepSeconds(0.5f);
        car.Input = new DrivingInput { Throttle = 1f };
        w.StepSeconds(2f);

        var copy = SceneObject.Copy(car.SceneObject, new Vector3(50f, 0.05f, 0f), Quaternion.Identity);
        copy.SetActive(false);
        w.StepSeconds(2f);

        Assert.True(car.CurrentSpeed > 20f);
        Assert.True(car.GetComponent<Rigidbody>()!.Velocity.Length() > 5f);
        Assert.InRange(copy.Transform.Position.X, 49.9f, 50.1f);
    }
}
