/*
 * Puts a car on a wide flat ground and checks its driving, its crashes, and how a player is
 * offered it and thrown out of it. Each test opens a TestWorld first and then calls Car, which
 * builds the scene inside that world. Driving tests enter the car and hold scripted keys; crash
 * tests leave it empty and write the velocity straight to its body. Nearly all wait half a second
 * or more first, so that the car has dropped onto its wheels before anything is measured.
 */
using System;
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Crumble.Game.Tests.Vehicles;

public class VehicleCarTests
{
    private readonly ITestOutputHelper output;
    public VehicleCarTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The ground box is one unit thick and centred at −0.5, so its top lies at y = 0 and heights
    /// given to the helpers count from there. The sandbox part is initialised before the car is
    /// entered. With enter false the car stands without a driver, for tests that push it themselves
    /// or let a player get in.
    /// </summary>
    private static VehicleCar Car(Vector3 at, bool enter = true)
    {
        new GameObject("GameInput").AddComponent<GameInput>();
        var ground = new GameObject("ground") { tag = "ground" };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(2000, 1, 2000);
        var template = new Template(CarTemplate.Name, go => CarTemplate.Build(go));
        var obj = GameObject.Instantiate(template);
        obj.transform.position = at;
        var car = obj.GetComponent<VehicleCar>()!;
        car.sandbox!.Init(false);
        if (enter) car.Enter();
        return car;
    }

    /// <summary>
    /// The sign of the top speed gives the direction: S must end in reverse at about 45, half the
    /// forward speed.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.W, 90f)]
    [InlineData(KeyCode.S, -45f)]
    public void HoldingAPedalSettlesAtTheTopSpeed(KeyCode pedal, float top)
    {
        using var w = new TestWorld();
        var car = Car(new Vector3(0, 1f, 0));
        w.Host.RunSeconds(1f);
        w.Host.ScriptedInput.KeyDown(pedal);
        float peak = 0;
        for (int s = 0; s < 20; s++)
        {
            w.Host.RunSeconds(1f);
            output.WriteLine($"{s}: {car.carSpeed:F1} km/h, throttle {car.throttleAxis:F2}, torque {car.frontLeftCollider!.motorTorque:F0}");
            // The largest of twenty samples, one a second, whichever way the car rolls. With W it
            // must come to between 89 and 93, while the final speed may lie between 87 and 92.
            peak = MathF.Max(peak, MathF.Abs(car.carSpeed));
        }
        Assert.Equal(MathF.Sign(top), MathF.Sign(car.carSpeed));
        Assert.InRange(MathF.Abs(car.carSpeed), MathF.Abs(top) - 3f, MathF.Abs(top) + 2f);
        Assert.InRange(peak, MathF.Abs(top) - 1f, MathF.Abs(top) + 3f);
    }

    [Fact]
    public void ThrottleAndSteeringRampAsTheDriverHolds()
    {
        using var w = new TestWorld();
        var car = Car(new Vector3(0, 1f, 0));
        w.Host.RunSeconds(0.5f);
        w.Host.ScriptedInput.KeyDown(KeyCode.W);
        w.Host.ScriptedInput.KeyDown(KeyCode.A);
        w.Host.RunFrames(10);
        // Ten frames are a sixth of a second: 3 ÷ 6 = 0.5 of throttle and 5 ÷ 6 = 0.83 of
        // steering, negative because A steers left.
        Assert.InRange(car.throttleAxis, 0.45f, 0.55f);       // 3 per second
        Assert.InRange(car.steeringAxis, -0.85f, -0.8f);        // 5 per second with the default steering speed
        // After 22 frames both ramps would have passed 1 (the throttle 1.1), so the exact values
        // below show the cap.
        w.Host.RunFrames(12);
        Assert.Equal(1f, car.throttleAxis);
        Assert.Equal(-1f, car.steeringAxis);
        Assert.Equal(100f, car.frontLeftCollider!.motorTorque);
        // The steering axis is full after 12 frames. The ten that follow halve the remaining gap
        // to −35 about a thousandfold, well within the 0.1 allowed.
        Assert.InRange(car.frontLeftCollider.steerAngle, -35f, -34.9f);  // halves the gap every frame

        w.Host.ScriptedInput.KeyUp(KeyCode.A);
        w.Host.RunFrames(30);
        Assert.Equal(0f, car.steeringAxis);
        // The axis reaches 0 exactly, but the wheel only closes in on it by halves, hence a range.
        Assert.InRange(MathF.Abs(car.frontLeftCollider.steerAngle), 0f, 1f);
    }

    [Fact]
    public void ACarLeftRollingSlowsByItselfAndStopsDead()
    {
        using var w = new TestWorld();
        var car = Car(new Vector3(0, 1f, 0));
        w.Host.RunSeconds(0.5f);
        w.Host.ScriptedInput.KeyDown(KeyCode.W);
        w.Host.RunSeconds(4f);
        w.Host.ScriptedInput.KeyUp(KeyCode.W);
        // One frame for the released pedal to be noticed before the starting speed is read.
        w.Host.Step();
        float before = car.carRigidbody!.velocity.Length();
        w.Host.RunSeconds(1f);
        float after = car.carRigidbody.velocity.Length();
        // Ten slow-downs of 1/1.05 each (about 61 % left), give or take the rolling between them.
        Assert.InRange(after / before, 0.5f, 0.7f);
        Assert.True(car.deceleratingCar);
        // The flag clears when the car has finished slowing down by itself; RunUntil returning
        // true means this came within the 20 s allowed.
        Assert.True(w.Host.RunUntil(() => !car.deceleratingCar, 60 * 20));
        w.Host.Step();
        Assert.True(car.carRigidbody.velocity.Length() < 0.3f);
    }

    [Fact]
    public void TheHandbrakeLoosensTheSideGripAndItComesBackOverOneAndAHalfSeconds()
    {
        using var w = new TestWorld();
        var car = Car(new Vector3(0, 1f, 0));
        // Read before any driving, as the undisturbed grip that later values are measured against.
        float baseSlip = car.frontLeftCollider!.sidewaysFriction.extremumSlip;
        w.Host.RunSeconds(0.5f);
        w.Host.ScriptedInput.KeyDown(KeyCode.W);
        w.Host.RunSeconds(4f);

        // The same sideways shove with and without the handbrake: drifting, the car keeps sliding.
        float Slide(bool handbrake)
        {
            if (handbrake) w.Host.ScriptedInput.KeyDown(KeyCode.Space);
            // Run with or without the handbrake, so that both slides start after the same stretch
            // of driving with W held.
            w.Host.RunSeconds(1.2f);
            // Adds 5 units a second to the car's right; what is left of it after 0.4 s, read from
            // localVelocityX, measures how weakly the tyres hold.
            car.carRigidbody!.velocity += car.transform.right * 5f;
            w.Host.RunSeconds(0.4f);
            float left = MathF.Abs(car.localVelocityX);
            // Above 0.8 the car leans less than about 37 degrees; a rolled car would make the
            // sideways speed meaningless.
            Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.8f, "the car rolled over");
            w.Host.ScriptedInput.KeyUp(KeyCode.Space);
            return left;
        }
        float grip = Slide(false);
        w.Host.RunSeconds(2f);
        w.Host.ScriptedInput.KeyDown(KeyCode.Space);
        w.Host.Step();
        Assert.InRange(car.driftingAxis, 0.2f, 0.21f);           // starts at once at the base slip
        // The axis begins at the value that already yields the base slip, so pulling the handbrake
        // causes no jump in grip.
        Assert.Equal(baseSlip, car.frontLeftCollider.sidewaysFriction.extremumSlip, 3);
        w.Host.ScriptedInput.KeyUp(KeyCode.Space);
        // Longer than the second and a half the grip needs to return, so the second slide starts
        // from full grip.
        w.Host.RunSeconds(2f);
        float drift = Slide(true);
        // Slide has let go of the key, but no frame has run since, so the friction still holds its
        // drifting value.
        Assert.True(car.frontLeftCollider.sidewaysFriction.extremumSlip > baseSlip * 4f);
        output.WriteLine($"slide with grip {grip:F2}, drifting {drift:F2}");
        Assert.True(drift > grip * 1.5f, $"slide with grip {grip:F2}, drifting {drift:F2}");

        // Released: the grip returns gradually, to exactly the base slip, in about 1.5 s.
        w.Host.RunSeconds(1f);
        Assert.True(car.frontLeftCollider.sidewaysFriction.extremumSlip > baseSlip);
        w.Host.RunSeconds(0.6f);
        Assert.Equal(baseSlip, car.frontLeftCollider.sidewaysFriction.extremumSlip);
        Assert.Equal(0f, car.driftingAxis);
    }

    /// <summary>
    /// A box two units high, so a centre at y = 1 stands it on the ground. Frozen rotation keeps it
    /// upright until the car arrives, and 999 health outlasts the hardest crash tested, 120.
    /// </summary>
    private static HealthItem Dummy(Vector3 at)
    {
        var go = new GameObject("Dummy");
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(1, 2, 1);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 80f;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var h = go.AddComponent<HealthItem>();
        h.Init(999, null, null);
        return h;
    }

    /// <summary>
    /// Damage is 120 × speed ÷ 50, capped at 120: 10 gives 24, 25 gives 60, and 60 would give 144
    /// but stays at 120.
    /// </summary>
    [Theory]
    [InlineData(10f, 24f)]    // a fifth of the way to full damage
    [InlineData(25f, 60f)]    // half
    [InlineData(60f, 120f)]   // 50 and faster: all of it
    public void ACrashHurtsWhatItHitsByTheSpeedOfTheHit(float speed, float damage)
    {
        using var w = new TestWorld();
        var car = Car(new Vector3(0, 0.8f, 0), enter: false);
        var dummy = Dummy(new Vector3(0, 1f, 6f));
        w.Host.RunSeconds(0.5f);
        car.carRigidbody!.velocity = new Vector3(0, 0, speed);
        w.Host.RunSeconds(1f);
        float dealt = 999f - dummy.value;
        // The range allows for the speed changing on the way to the dummy, 6 units ahead; for 24
        // it accepts 20.4 to 26.4.
        Assert.InRange(dealt, damage * 0.85f, damage * 1.1f);
    }

    [Fact]
    public void ACarCarriedByTheGravityToolHurtsNobody()
    {
        using var w = new TestWorld();
        var car = Car(new Vector3(0, 0.8f, 0), enter: false);
        var dummy = Dummy(new Vector3(0, 1f, 6f));
        w.Host.RunSeconds(0.5f);
        // Taken before it is set moving. At 30 an ordinary crash would cost 30 ÷ 50 × 120 = 72.
        car.sandbox!.Take();
        car.carRigidbody!.velocity = new Vector3(0, 0, 30f);
        w.Host.RunSeconds(1f);
        Assert.Equal(999f, dummy.value);
    }

    [Fact]
    public void ADrivenCarThatBlowsUpPutsItsDriverOutFirst()
    {
        using var w = new TestWorld();
        var car = Car(new Vector3(0, 0.8f, 0), enter: false);
        var playerObj = new GameObject("Player") { tag = "Player" };
        playerObj.transform.position = new Vector3(3, 0, 0);
        var player = playerObj.AddComponent<Game.Player>();
        player.healthItem = playerObj.AddComponent<HealthItem>();
        w.Host.RunSeconds(0.5f);
        // InVehicle enters the car held in currVehicle, so that must be set first. The player
        // object is switched off while driving.
        player.currVehicle = car;
        player.InVehicle();
        Assert.True(car.driving);
        Assert.False(playerObj.activeSelf);
        var got = new System.Collections.Generic.List<Vehicle?>();
        GameMsg.Instance.Register<Vehicle>(Msg.UPDATE_GETVEHICLE, v => got.Add(v));

        // Far more than the car can take. No frame runs before the checks below, so the exit, the
        // explosion and the car's removal must all happen within this call.
        car.sandbox!.healthItem!.Hurt(10_000);

        Assert.True(playerObj.activeSelf);
        // Still parented to the car, the player would be hidden along with it.
        Assert.Null(playerObj.transform.parent);
        Assert.False(car.gameObject.activeSelf);
        Assert.False(car.driving);
        Assert.Null(got.LastOrDefault());
        Assert.Contains(GameObject.FindObjectsOfType<ExplosionItem>(), e => Vector3.Distance(e.transform.position, car.transform.position) < 0.01f);
        w.Host.RunSeconds(1f);
        Assert.True(playerObj.activeSelf);
    }

    [Fact]
    public void WalkingUpToACarOffersItAndWalkingAwayTakesTheOfferBack()
    {
        using var w = new TestWorld();
        var car = Car(new Vector3(0, 0.8f, 0), enter: false);
        var offers = new System.Collections.Generic.List<Vehicle?>();
        GameMsg.Instance.Register<Vehicle>(Msg.UPDATE_GETVEHICLE, v => offers.Add(v));
        var walker = new GameObject("Walker") { tag = "Player" };
        walker.transform.position = new Vector3(12, 1, 0);
        walker.AddComponent<CapsuleCollider>();
        // Kinematic, so it stays where the test puts it and neither falls nor is pushed by the
        // car.
        walker.AddComponent<Rigidbody>().isKinematic = true;
        w.Host.RunSeconds(0.5f);
        Assert.Empty(offers);

        walker.transform.position = new Vector3(2f, 1, 0);
        w.Host.RunFrames(10);
        // Exactly one offer in ten frames: it is sent on arrival and not repeated while the walker
        // stays near.
        Assert.Same(car, Assert.Single(offers));
        walker.transform.position = new Vector3(12, 1, 0);
        w.Host.RunFrames(10);
        // A null vehicle is the message that withdraws the offer.
        Assert.Null(offers.Last());
    }
}
