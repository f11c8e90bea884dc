using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// What the player's car and the rival do alike to their visible parts: the speed goes to the
/// track follower and spins every wheel, and a swing yaws the body while the front wheels
/// counter-steer.
/// </summary>
internal static class CarDrive
{
    /// <summary>Fills <paramref name="front"/> with the wheels of <paramref name="all"/> that steer.</summary>
    public static void PickFrontWheels(List<Wheel> all, List<Wheel> front)
    {
        front.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].frontWheel)
            {
                front.Add(all[i]);
            }
        }
    }

    /// <summary>Yaws the body by <paramref name="bodyYaw"/> degrees and steers the front wheels by <paramref name="wheelSteer"/>.</summary>
    public static void Swing(CarBody? body, List<Wheel> frontWheels, float bodyYaw, float wheelSteer)
    {
        if (body != null)
        {
            body.Yaw = bodyYaw;
        }

        for (int i = 0; i < frontWheels.Count; i++)
        {
            frontWheels[i].Steer = wheelSteer;
        }
    }

    /// <summary>Moves the car along its track at <paramref name="speed"/> and spins its wheels to match.</summary>
    public static void Roll(SplineFollower? spline, List<Wheel> wheels, float speed)
    {
        if (spline != null)
        {
            spline.Speed = speed;
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            wheels[i].Drive(speed);
        }
    }
}
