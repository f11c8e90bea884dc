/*
 * Drives a player into and out of a camera zone and reads the camera's size at its target along
 * the way. Leaving before the zoom in has finished must start the widening from cameraSizeMin, not
 * from the size reached so far. The camera is handed to the zone only after the scene has run two
 * frames with the player outside.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class SushiAreaCameraSetTests
{
    [Fact]
    public void Leaving_half_way_through_the_zoom_widens_again_from_the_smallest_size()
    {
        using var world = new ShellWorld();
        var target = new GameObject("Target");
        VirtualCamera cam = new GameObject("PlayerCamera").AddComponent<VirtualCamera>();
        cam.Follow = target.Transform;
        cam.LookAt = target.Transform;
        cam.FollowOffset = new Vector3(0f, 12f, -16f);
        cam.FieldOfView = 50f;

        var zone = new GameObject("SushiZone");
        zone.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 4f);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        SushiAreaCameraSet set = zone.AddComponent<SushiAreaCameraSet>();
        set.cameraSizeMax = 9f;
        set.cameraSizeMin = 6f;

        var playerRoot = new GameObject("PlayerRoot");
        // The zone reaches 2 units from the origin, so 20 units away the character is clearly
        // outside.
        playerRoot.Transform.Position = new Vector3(20f, 0f, 0f);
        var character = new GameObject("Character", playerRoot.Transform);
        character.AddComponent<Rigidbody>().IsKinematic = true;
        character.AddComponent<BoxCollider>().Size = Vector3.One;
        character.AddComponent<PlayerController>();
        world.Host.Step(2);
        set.cmCam = cam;

        playerRoot.Transform.Position = Vector3.Zero;
        world.Host.RunSeconds(0.5f);
        float halfWay = cam.GetOrthographicSizeAtTarget();
        // The middle between 9 and 6 is 7.5; the band around it proves the zoom is still under
        // way.
        Assert.InRange(halfWay, 6.5f, 8.5f);

        playerRoot.Transform.Position = new Vector3(20f, 0f, 0f);
        world.Host.Step(3);
        // Three frames after leaving, the size is close to 6, though it was above 6.5 just before.
        Assert.InRange(cam.GetOrthographicSizeAtTarget(), 6f, 6.3f);
        world.Host.RunSeconds(1.1f);
        Assert.Equal(9f, cam.GetOrthographicSizeAtTarget(), 2);
    }
}
