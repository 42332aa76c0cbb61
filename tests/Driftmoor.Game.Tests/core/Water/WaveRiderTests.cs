/*
 * Runs WaveRider components on a headless host and compares each platform with WaveSampler at the
 * rider's own x and z. Raft builds an object with a child platform resting at _rest;
 * TestSea.Publish sets the waves, and a frame must run before the platform shows them. The tests
 * cover heave and tilt limits, many riders that leave or move, and the return to rest when
 * floating is switched off or the rider is disabled. The floating switch is static, so Dispose
 * turns it back on for later tests.
 */
using System.Numerics;
using Driftmoor.Engine;
using WaterSystem;
using WaterSystem.Data;

namespace Driftmoor.Game.Tests.core.Water;

/// <summary>A floating object rocks its platform with the waves under it, within small limits, and never moves itself.</summary>
public sealed class WaveRiderTests : IDisposable
{
    private readonly HeadlessHost _host = new(0);
    /// <summary>
    /// Local rest position of the platform. Its height is not zero, so a platform put back at its
    /// parent's origin would fail the rest checks.
    /// </summary>
    private readonly Vector3 _rest = new(0f, 0.2f, 0f);

    public void Dispose() => WaterSystem.Water.FloatingEnabled = true;

    /// <summary>
    /// Builds the object and its child platform. The platform gets its parent and rest position
    /// before the rider is added and given it, so the rider first meets it already at rest. Yaw is
    /// in degrees and is turned into radians here.
    /// </summary>
    private WaveRider Raft(Vector3 position, float yaw = 0f, float tiltScale = 1f, float scale = 1f)
    {
        var raft = new SceneObject("raft");
        raft.Transform.Position = position;
        raft.Transform.LocalScale = new Vector3(scale);
        raft.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var platform = new SceneObject("Float");
        platform.Transform.SetParent(raft.Transform, false);
        platform.Transform.LocalPosition = _rest;
        WaveRider rider = raft.AddComponent<WaveRider>();
        rider.Platform = platform.Transform;
        rider.TiltScale = tiltScale;
        return rider;
    }

    /// <summary>
    /// Rotates the up axis and measures its angle from vertical, so turning about the vertical
    /// alone counts as no tilt. The clamp keeps rounding slightly past 1 from making Acos return
    /// NaN.
    /// </summary>
    private static float TiltDegrees(Transform t) => MathF.Acos(Math.Clamp(Vector3.Transform(Vector3.UnitY, t.Rotation).Y, -1f, 1f)) * 180f / MathF.PI;

    public static TheoryData<string, float, float, float, float> Seas => new()
    {
        // sea, yaw of the object, tilt scale, x of the object, scale of the object
        { "gentle", 0f, 1f, 3f, 1f },
        { "gentle", 90f, 1f, -7.5f, 1f },
        { "gentle", 30f, 0.5f, 11f, 1f },
        { "rough", 0f, 1f, 2f, 1f },
        // A model built small and scaled up still bobs by world units.
        { "rough", 0f, 1f, 2f, 20f },
        { "gentle", 30f, 1f, 4f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Seas))]
    public void The_platform_rises_and_leans_with_the_wave_under_the_object_within_its_limits(string sea, float yaw, float tiltScale, float x, float scale)
    {
        // The rough wave has an amplitude of 2 over a length of 6, far steeper than the gentle
        // 0.12 over 14, to push heave and tilt towards their caps.
        TestSea.Publish(sea == "gentle" ? new Wave(0.12f, 20f, 14f, 0.3f) : new Wave(2f, 20f, 6f, 0.3f));
        var position = new Vector3(x, 0f, 5f);
        WaveRider rider = Raft(position, yaw, tiltScale, scale);
        Quaternion rotation = rider.Transform.Rotation;

        float maxHeave = 0f;
        for (int frame = 0; frame < 90; frame++)
        {
            _host.RunFrame(0.37f);
            WaveSample wave = WaveSampler.Sample(x, 5f);
            Transform platform = rider.Platform!;
            // Measures heave in world units from the transformed rest point. At scale 20 the rest
            // height of 0.2 lies 4 units above the object, yet the heave must still equal the
            // clamped wave height and not 20 times it.
            float heave = platform.Position.Y - rider.Transform.TransformPoint(_rest).Y;
            Assert.Equal(Math.Clamp(wave.Height, -WaveRider.MaxHeave, WaveRider.MaxHeave), heave, 1e-4f);
            maxHeave = MathF.Max(maxHeave, MathF.Abs(heave));

            // Leaning towards the surface normal, by the scaled slope, capped.
            float slope = MathF.Acos(wave.Normal.Y) * 180f / MathF.PI;
            Assert.Equal(MathF.Min(slope * tiltScale, WaveRider.MaxTiltDegrees), TiltDegrees(platform), 0.02f);
            Vector3 up = Vector3.Transform(Vector3.UnitY, platform.Rotation);
            var lean = new Vector2(up.X, up.Z);
            var downhill = new Vector2(wave.Normal.X, wave.Normal.Z);
            // A nearly level platform has no usable lean direction, and normalizing a zero vector
            // would give NaN, so the direction is compared just above this length.
            if (lean.Length() > 1e-4f)
            {
                Assert.True(Vector2.Dot(Vector2.Normalize(lean), Vector2.Normalize(downhill)) > 0.999f, $"leans {lean}, surface {downhill}");
            }
            // The object itself must stay where it was placed; the motion belongs to the child
            // platform.
            Assert.Equal(position, rider.Transform.Position);
            Assert.Equal(rotation, rider.Transform.Rotation);
        }
        // Guards against a pass on a flat sea, where the clamped height and the heave would both
        // stay near zero.
        Assert.True(maxHeave > 0.05f, "the platform never moved");
    }

    [Fact]
    public void Each_of_many_riders_rides_the_wave_under_itself_as_riders_leave_and_move()
    {
        TestSea.Publish(new Wave(0.15f, 20f, 9f, 0.4f), new Wave(0.1f, 120f, 15f, 0.2f));
        // Spreads 37 riders from x = -60 to 58.8 over five rows of z, 0 to 28, so that one taking
        // a neighbour's wave would show a different height.
        List<WaveRider> riders = Enumerable.Range(0, 37).Select(i => Raft(new Vector3(-60f + 3.3f * i, 0f, 7f * (i % 5)))).ToList();
        void AssertEachOnItsWave()
        {
            _host.RunFrame(0.41f);
            foreach (WaveRider rider in riders)
            {
                Vector3 p = rider.Transform.Position;
                float height = Math.Clamp(WaveSampler.Sample(p.X, p.Z).Height, -WaveRider.MaxHeave, WaveRider.MaxHeave);
                // These rafts have scale 1 and no parent, so the local height above rest equals
                // the heave in world units.
                Assert.Equal(height, rider.Platform!.LocalPosition.Y - _rest.Y, 1e-4f);
            }
        }

        AssertEachOnItsWave();
        // Riders leave from the front, the middle and the end; the others keep their own places.
        foreach (int i in new[] { 36, 0, 17, 9 })
        {
            SceneObject.Destroy(riders[i].SceneObject);
        }
        // Runs a frame after the destruction before the list is filtered by IsDestroyed and the
        // remaining riders are compared again.
        _host.RunFrame();
        riders = riders.Where(r => !r.IsDestroyed).ToList();
        AssertEachOnItsWave();

        // A rider carried to another place rides the wave there within the frames its place waits to be looked at.
        riders[5].Transform.Position = new Vector3(33f, 0f, -21f);
        // A rider's place is looked at again at intervals, so a moved rider may use its old place
        // until PlaceCheckFrames frames have passed.
        _host.RunFrames(WaveRiders.PlaceCheckFrames);
        AssertEachOnItsWave();
    }

    [Fact]
    public void Switching_floating_off_or_disabling_the_rider_for_a_drag_leaves_the_platform_at_rest()
    {
        TestSea.Publish(new Wave(0.2f, 45f, 10f, 0.5f));
        WaveRider rider = Raft(new Vector3(4f, 0f, -3f));
        Transform platform = rider.Platform!;
        void AssertAtRest()
        {
            Assert.Equal(_rest, platform.LocalPosition);
            Assert.Equal(Quaternion.Identity, platform.LocalRotation);
        }
        void AssertRiding()
        {
            _host.RunFrame(0.7f);
            Assert.NotEqual(_rest, platform.LocalPosition);
        }

        AssertRiding();
        WaterSystem.Water.FloatingEnabled = false;
        _host.RunFrame(0.5f);
        AssertAtRest();
        // Twenty more frames show that the platform stays at rest and is not merely reset once.
        _host.RunFrames(20);
        AssertAtRest();
        WaterSystem.Water.FloatingEnabled = true;
        AssertRiding();

        // A drag switches the building's rider off and on again when it ends.
        rider.Enabled = false;
        // No frame runs between disabling and this check, so disabling must put the platform back
        // at once; a drag then starts from the rest pose.
        AssertAtRest();
        _host.RunFrames(20);
        AssertAtRest();
        rider.Enabled = true;
        AssertRiding();
    }
}
