/*
 * Exercises the race's components one at a time on a headless host, with a box for ground and
 * straight lanes in place of the game's scene. A test first makes its host through Host, then
 * builds its subject directly or through Rival or Car, and moves time on by stepping frames or
 * running seconds. The host has to come first and stay in its using variable, because the objects
 * made afterwards live in it. Results are read straight from the components' fields, so the checks
 * depend on how many frames have passed.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The race's moving parts on their own: the rival's rubber band and stops, the tyre effects,
/// the dial's ratings, a car without wheels and a crash of a hundred parts.
/// </summary>
public class RaceBodiesTests
{
    [Fact]
    public void The_rubber_band_holds_the_rival_near_the_player_until_they_are_level()
    {
        using var host = Host(out _);
        (AICar rival, SplineFollower player) = Rival(new[] { new Vector2(10f, 2f) });
        host.Step();

        (float Lead, float Factor)[] steps =
        {
            (0.003f, AICar.AheadFactor),
            (0.001f, AICar.AheadFactor),
            (0.0004f, 1f),
            (-0.003f, AICar.BehindFactor),
            (-0.001f, AICar.BehindFactor),
            (0f, 1f),
        };
        // The cases pin the dead zone from both sides: a lead of 0.0004 still gives a factor of 1
        // while 0.001 gives AheadFactor, so the switch lies between them. Behind the player,
        // -0.001 is already enough for BehindFactor.
        foreach ((float lead, float factor) in steps)
        {
            // Both positions are set again for every case, so a lead counts from 0.5 whatever the
            // frame before did. A lead of 0.003 puts the rival at 0.503.
            player.Position = 0.5f;
            rival.spline!.Position = 0.5f + lead;
            host.Step();
            Assert.True(MathF.Abs(factor - rival.speedFactor) < 1e-6f, $"lead {lead}: factor {rival.speedFactor}, expected {factor}");
        }
    }

    [Fact]
    public void A_coasting_rival_stops_for_good_and_a_one_gear_rival_never_shifts()
    {
        using var host = Host(out _);
        (AICar rival, SplineFollower player) = Rival(new[] { new Vector2(10f, 2f), new Vector2(20f, 2f), new Vector2(30f, 2f) });
        (AICar single, _) = Rival(new[] { new Vector2(12f, 1f) });
        host.Step();
        rival.StartRace();
        single.StartRace();
        host.RunSeconds(1f);
        // A player level with the rival means a lead of 0, for which the rubber band's factor is
        // 1.
        player.Position = rival.spline!.Position;
        // One second is half of the first gear's two, so the rival is still gaining speed here;
        // the check only needs it to be clearly moving before it is told to stop.
        float before = rival.currentSpeed;
        Assert.True(before > 3f, $"rival at {before}");

        rival.SmoothStop();
        // SmoothStop brings the speed down over several frames, and 1.2 s has to be enough for it
        // to reach exactly 0 and clear raceActive.
        host.RunSeconds(1.2f);
        Assert.Equal(0f, rival.currentSpeed);
        Assert.False(rival.raceActive);
        // The gear is noted after the stop. Four more seconds are as long as two whole gears, so a
        // gear timer left running would raise the level or the speed.
        int gear = rival.gearLevel;
        host.RunSeconds(4f);
        Assert.Equal(0f, rival.currentSpeed);
        Assert.Equal(gear, rival.gearLevel);

        // By now the single rival has raced for 6.2 s on a gear of one second. Its only gear is
        // also its last, so the index must stay 0 and the speed must hold at that gear's 12.
        Assert.Equal(0, single.gearLevel);
        Assert.Equal(12f, single.currentSpeed);
    }

    [Fact]
    public void A_wheel_without_smoke_warns_and_a_finished_skid_mark_stays_ten_seconds()
    {
        using var host = Host(out RecordingLogSink log);
        var wheel = new GameObject("Wheel");
        WheelEffects bare = wheel.AddComponent<WheelEffects>();
        var second = new GameObject("Wheel2");
        WheelEffects effects = second.AddComponent<WheelEffects>();
        effects.skidParticles = second.AddComponent<ParticleSystem>();
        // The trail's own persist time of 30 s is far longer than the ten seconds checked below,
        // so it cannot be what removes the mark.
        effects.SkidTrailPrefab = new Prefab("Trail", go => go.AddComponent<SkidTrail>().m_PersistTime = 30f);
        host.Step();

        // Only the first wheel lacks particles. One matching line therefore proves both that the
        // bare wheel warns and that the equipped one does not.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message == WheelEffects.NoSmokeWarning);
        // Without particles or a trail prefab these calls must return without throwing, and the
        // skid must not count as started.
        bare.EmitTyreSmoke();
        bare.EmitTyreSpark();
        bare.EmitTyreSkid();
        Assert.False(bare.skidding);

        effects.EmitTyreSkid();
        Transform trail = effects.m_SkidTrail!;
        second.Transform.Position = new Vector3(0f, 0f, 3f);
        host.Step();
        // The wheel moved to z = 3 after the trail was made, so this shows the trail keeping up
        // with it, raised by tyreParticleHeight.
        Assert.Equal(new Vector3(0f, effects.tyreParticleHeight, 3f), trail.Position);
        // Ending the skid moves the trail from the wheel to a shared root, where the wheel no
        // longer carries it along. The ten seconds count from here: the trail is alive at 9.8 s
        // and gone by 10.2 s.
        effects.EndSkidTrail();
        Assert.Equal(WheelEffects.DetachedRootName, trail.Parent!.Name);
        Assert.Same(trail.Parent, WheelEffects.skidTrailsDetachedParent);
        host.RunSeconds(9.8f);
        Assert.True(trail.IsAlive);
        host.RunSeconds(0.4f);
        Assert.False(trail.IsAlive);
    }

    [Fact]
    public void The_hubs_tyre_events_reach_every_wheel_from_its_first_frame_until_it_is_destroyed()
    {
        using var host = Host(out _);
        WheelEffects[] wheels = new WheelEffects[2];
        for (int i = 0; i < wheels.Length; i++)
        {
            var wheel = new GameObject("Wheel" + i);
            wheels[i] = wheel.AddComponent<WheelEffects>();
            wheels[i].skidParticles = wheel.AddComponent<ParticleSystem>();
            wheels[i].SkidTrailPrefab = new Prefab("Trail", go => go.AddComponent<SkidTrail>().m_PersistTime = 30f);
        }

        WorkerEvents hub = GameState.Current.WorkerEvents;
        // The wheels add their handlers during their first frame, not when they are created. Until
        // then the delegate is null, which is why the hub's events are invoked with a null check.
        Assert.Null(hub.TyreSkid);
        host.Step();

        hub.TyreSkid?.Invoke();
        hub.TyreSmoke?.Invoke();
        Assert.All(wheels, w => Assert.True(w.skidding && w.m_SkidTrail is not null && w.skidParticles!.IsPlaying));

        hub.EndTyreSkid?.Invoke();
        Assert.All(wheels, w => Assert.False(w.skidding));

        // The end of the skid has just cleared both flags. If wheel 0 still reads false after the
        // next TyreSkid, its handler has gone, while wheel 1 shows that the event itself still
        // works.
        Component.Destroy(wheels[0].GameObject);
        host.Step();
        hub.TyreSkid?.Invoke();
        Assert.False(wheels[0].skidding);
        Assert.True(wheels[1].skidding);
    }

    /// <summary>
    /// The limits belong to the lower rating: with 40, 70 and 90 on the dial, exactly 40 or 70 is
    /// only Good and exactly 90 is already Bad. Perfect needs an angle strictly between 40 and 70.
    /// </summary>
    [Theory]
    [InlineData(40.5f, ShiftRating.Perfect)]
    [InlineData(69.9f, ShiftRating.Perfect)]
    [InlineData(40f, ShiftRating.Good)]
    [InlineData(70f, ShiftRating.Good)]
    [InlineData(85f, ShiftRating.Good)]
    [InlineData(90f, ShiftRating.Bad)]
    [InlineData(110f, ShiftRating.Bad)]
    public void A_shift_is_rated_by_the_needle_angle(float angle, ShiftRating rating)
    {
        using var host = Host(out _);
        Tachometer dial = new GameObject("Dial").AddComponent<Tachometer>();
        dial.perfectShiftAngle = 40f;
        dial.goodShiftAngle = 70f;
        dial.maxAngle = 90f;
        dial.lastAngle = 125f;
        Assert.Equal(rating, dial.Rate(angle));
    }

    [Fact]
    public void A_car_without_parts_is_none_complete_and_fails_at_the_start()
    {
        using var host = Host(out _);
        CarManager race = Car(parts: 0, out _);
        host.Step();
        race.CarOpenParts();
        // With no parts, a plain division of collected by total would be 0 / 0 and give NaN; the
        // ratio has to come out as 0.
        Assert.Equal(0f, race.completeRatio);
        Assert.Equal(0f, race.speedRatio);
        Assert.True(host.RunUntil(() => race.Stage == RaceStage.Ready, 5f));
        // The failure is set inside RaceStart itself, as no frame runs between the call and the
        // check.
        race.RaceStart();
        Assert.Equal(RaceStage.Failed, race.Stage);
        Assert.Equal(LevelEndPanel.Lost, race.Result);
    }

    [Fact]
    public void A_crash_of_a_hundred_parts_throws_two_a_frame_and_freezes_the_first_forty_one_early()
    {
        using var host = Host(out _);
        CarManager race = Car(parts: 100, out List<Part> parts);
        host.Step();
        race.CarOpenParts();
        Assert.True(host.RunUntil(() => race.Stage == RaceStage.Ready, 6f));
        Assert.Equal(100, race.Assembly.collectedEnvList.Count);
        race.RaceStart();
        Assert.Equal(RaceStage.Racing, race.Stage);

        // No tap: the engine blows after the gear and its over-rev.
        Assert.True(host.RunUntil(() => race.Stage == RaceStage.Failed, 5f));
        // A thrown part has no parent, so counting those follows the crash: two in the frame of
        // the failure, four one frame later. At that pace part i leaves in frame i / 2, and part
        // 99 in frame 49.
        Assert.Equal(2, parts.Count(p => p.Transform.Parent is null));
        host.Step();
        Assert.Equal(4, parts.Count(p => p.Transform.Parent is null));

        // The last part leaves about 50 frames in; none of the later ones has had its second yet.
        host.RunSeconds(0.9f);
        // One frame and 0.9 s after the failure, parts 0 to 40 are already kinematic with their
        // colliders off, while parts 41 to 99 are still falling.
        Assert.All(parts.Take(41), p => Assert.True(p.body!.IsKinematic && !p.shape!.Enabled, p.Name));
        Assert.All(parts.Skip(41), p => Assert.True(p.Transform.Parent is null && !p.body!.IsKinematic && p.shape!.Enabled, p.Name));
        // After 1.1 s more the later parts have had their second as well, so the whole car lies
        // frozen.
        host.RunSeconds(1.1f);
        Assert.All(parts, p => Assert.True(p.body!.IsKinematic, p.Name));
        Assert.Equal(0f, race.currentSpeed);
    }

    private static HeadlessHost Host(out RecordingLogSink log)
    {
        log = new RecordingLogSink();
        var host = new HeadlessHost(new EngineServices { KeyStore = new MemoryKeyStore(), Log = log });
        // The box is 1 high with its centre at -0.5, which puts its top face at y = 0, the height
        // of the lanes.
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 2000f);
        return host;
    }

    private static SplinePath Lane(float x)
    {
        SplinePath path = new GameObject("Lane").AddComponent<SplinePath>();
        path.Mode = SplineMode.Linear;
        path.SetPoints(new[] { new Vector3(x, 0f, 0f), new Vector3(x, 0f, 1000f) });
        return path;
    }

    /// <summary>
    /// The player is at x = 2 and the rival at x = -2 on separate lanes of equal length, so their
    /// positions compare directly. Follow is off to keep the player where a test puts it.
    /// </summary>
    private static (AICar Rival, SplineFollower Player) Rival(Vector2[] gears)
    {
        SplineFollower player = new GameObject("Player").AddComponent<SplineFollower>();
        player.Spline = Lane(2f);
        player.Follow = false;
        var car = new GameObject("Rival");
        SplineFollower follower = car.AddComponent<SplineFollower>();
        follower.Spline = Lane(-2f);
        AICar rival = car.AddComponent<AICar>();
        rival.spline = follower;
        rival.playerSpline = player;
        rival.gearSpeed_During = gears;
        return (rival, player);
    }

    /// <summary>A bare car on a track: wheels among its parts only when it has four parts or more.</summary>
    private static CarManager Car(int parts, out List<Part> made)
    {
        var root = new GameObject("Car");
        SplineFollower follower = root.AddComponent<SplineFollower>();
        follower.Spline = Lane(0f);
        CarManager race = new GameObject("Race").AddComponent<CarManager>();
        race.spline = follower;
        race.Gears.gearSpeed_During = new[] { new Vector2(10f, 0.5f), new Vector2(20f, 0.5f) };
        race.carChild = new GameObject("Body", root.Transform).AddComponent<CarBody>();
        var list = new List<Part>();
        made = list;
        // Parts start hidden, kinematic and without collision, so nothing falls or collides before
        // the assembly shows them. The three Assembly lists run in parallel and need one entry per
        // part in the same order.
        for (int i = 0; i < parts; i++)
        {
            var go = new GameObject("Part" + i, race.carChild.Transform);
            go.Transform.LocalPosition = new Vector3(0f, 0.5f + (i * 0.01f), 0f);
            Part part = go.AddComponent<Part>();
            part.shape = go.AddComponent<BoxCollider>();
            part.shape.Enabled = false;
            part.body = go.AddComponent<Rigidbody>();
            part.body.IsKinematic = true;
            go.SetActive(false);
            race.Assembly.carPartsArr.Add(go);
            race.Assembly.envBoolList.Add(true);
            race.Assembly.envListCounter.Add(0);
            list.Add(part);
        }

        // The first four parts double as the wheels. Where a part is missing, an empty object
        // under the body takes its place, so the four wheel fields are filled even for a car of no
        // parts.
        Wheel Wheel(int index) =>
            parts > index ? list[index].GameObject.AddComponent<Wheel>() : new GameObject("Missing" + index, race.carChild.Transform).AddComponent<Wheel>();

        race.Gears.FL = Wheel(0);
        race.Gears.FR = Wheel(1);
        race.Gears.BL = Wheel(2);
        race.Gears.BR = Wheel(3);
        if (parts < 4)
        {
            // Below four parts the wheels are all switched off, including those that sit on real
            // parts.
            foreach (Wheel w in new[] { race.Gears.FL, race.Gears.FR, race.Gears.BL, race.Gears.BR })
            {
                w.GameObject.SetActive(false);
            }
        }

        race.Gears.FL_spark = new GameObject("SparkFL");
        race.Gears.FR_spark = new GameObject("SparkFR");
        race.Gears.BL_spark = new GameObject("SparkBL");
        race.Gears.BR_spark = new GameObject("SparkBR");
        foreach (GameObject spark in new[] { race.Gears.FL_spark, race.Gears.FR_spark, race.Gears.BL_spark, race.Gears.BR_spark })
        {
            spark.SetActive(false);
        }

        return race;
    }
}
